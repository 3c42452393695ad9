-- The game's connection to the game server: the host calls Network.Start once the scripts have
-- started and Network.Unload at shutdown. The game does not connect yet.
Network = Network or {}

function Network.Start()
    print("Network.Start")
end

function Network.Unload()
    print("Network.Unload")
end

function Network.OnSocket(code, buffer)
end
