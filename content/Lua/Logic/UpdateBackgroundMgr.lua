-- The background download of the resource archives beyond the first package. Game.OnInitOK starts it;
-- the host calls MovedABZ with each archive whose files are placed and SendMessageOnLoadedAll once every
-- archive is downloaded. The first screen's download bar lights one segment per placed archive.
UpdateBackgroundMgr = UpdateBackgroundMgr or {}

local DownloadPath = "GameRoot/UI/Canvas/FirstScreen/download"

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
    print("UpdateBackgroundMgr.Start")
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
end
