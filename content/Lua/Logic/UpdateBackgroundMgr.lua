-- The background download of the resource archives beyond the first package. Game.OnInitOK starts it;
-- the host calls MovedABZ with each archive whose files are placed and SendMessageOnLoadedAll once every
-- archive is downloaded. The first screen's download bar lights one segment per placed archive. Once a
-- second, an echo through the game server measures the connection's ping, which steers the download's speed.
UpdateBackgroundMgr = UpdateBackgroundMgr or {}

local clock = require "socket.core"

local DownloadPath = "GameRoot/UI/Canvas/FirstScreen/download"

-- The throttle counts every sample as one second of downloading.
local PingInterval = 1.0
-- An echo not answered in this time is given up (the connection may have dropped).
local PingPatience = 5.0
local PingText = "update-ping"

local sincePing = 0
local pingSentAt = nil

local function Manager()
    return ClientHost.PackageUpdateManager.Instance
end

local function Show(path, visible)
    local root = Engine.Core.SceneObject.Find(DownloadPath)
    if root == nil then
        return
    end

    local child = root.Transform:Find(path)
    if child ~= nil then
        child.SceneObject:SetActive(visible)
    end
end

-- Lights the segments of every archive already placed, then starts the download of the rest.
function UpdateBackgroundMgr.Start()
    local manager = Manager()
    for position = 0, manager:GetNowMovedIndex() do
        Show("segments/" .. position, true)
    end

    if manager:IsUpdateOver() then
        Show("loading", false)
        Show("loaded", true)
    end

    manager:CheckUpdate()
    if not UpdateBackgroundMgr.pinging then
        UpdateBackgroundMgr.pinging = true
        UpdateBeat:Add(UpdateBackgroundMgr.OnFrame)
    end
    print("UpdateBackgroundMgr.Start")
end

function UpdateBackgroundMgr.OnFrame(_, unscaledDeltaTime)
    sincePing = sincePing + unscaledDeltaTime
    if pingSentAt ~= nil and clock.gettime() - pingSentAt > PingPatience then
        pingSentAt = nil
    end
    if pingSentAt ~= nil or sincePing < PingInterval then
        return
    end
    if Network.SendEcho(PingText) then
        pingSentAt = clock.gettime()
        sincePing = 0
    end
end

-- The network module hands over every echo; true when it answered this module's ping.
function UpdateBackgroundMgr.OnEcho(text)
    if text ~= PingText or pingSentAt == nil then
        return false
    end
    local milliseconds = math.floor((clock.gettime() - pingSentAt) * 1000)
    pingSentAt = nil
    UpdateBackgroundMgr.ReportPing(milliseconds)
    return true
end

function UpdateBackgroundMgr.MovedABZ(id)
    Show("segments/" .. Manager():AbzNameToSortIndex(id), true)
    print("UpdateBackgroundMgr.MovedABZ " .. id)
end

function UpdateBackgroundMgr.SendMessageOnLoadedAll()
    Show("loading", false)
    Show("loaded", true)
    print("UpdateBackgroundMgr.SendMessageOnLoadedAll")
end

-- One round trip of the game's connection, in milliseconds: the download slows down while pings are high.
function UpdateBackgroundMgr.ReportPing(milliseconds)
    Manager():JudgeDownloadNeedSleep(milliseconds)
    print("UpdateBackgroundMgr.ReportPing " .. milliseconds .. " ms, sleep " .. Manager():GetDownSleepTime() .. " ms")
end
