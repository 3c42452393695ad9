-- The sample game's first script: the host runs this file, then calls Main. The game's modules are
-- loaded here; the host runs "Logic/Game" and "Logic/Res/ResMgr" itself right after.
require "Logic/Network"
require "Logic/LuaSDKManager"
require "Logic/UpdateBackgroundMgr"
require "Logic/Res/ResRepair"
require "Logic/Lobby/RoomList"
require "Logic/Lobby/Tutorial"
require "Logic/Lobby/Lobby"

function Main()
    print("Main: the game's scripts are running")
    LuaSDKManager.Init()
end
