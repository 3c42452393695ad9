-- Keeps the game's resource bundles complete. At each start, once the host knows which files are present
-- and the background archives are all downloaded (before that, the archives bring the bundles), every
-- bundle of the list that is missing is fetched again from the content server.
ResRepair = ResRepair or {}

-- The bundles the game's screens load, by the names they are built under.
local Bundles = { "arena_layout", "arena_props", "book_pages", "intro_credits", "lobby_rooms", "lobby_tips" }

local function Missing()
    return ZelFrameWork.Scripts.DownLoadUpdate.MissingFileManager.Instance
end

-- The bundle's place in the resource tree, as the version file lists it.
function ResRepair.PathOf(name)
    local file = string.lower(CryptoUtils.GetEncryptedAssetBundleName(name, false)) .. ".ab"
    local ok, path = ZelFrameWork.Scripts.DownLoadUpdate.ResourceTreePath.TryRelativePathOf(file)
    if ok then
        return path
    end
    return nil
end

-- True once this start's check is done.
local function Check()
    local manager = Missing()
    if not manager.IsScanDone then
        return false
    end
    if not ClientHost.PackageUpdateManager.Instance:IsUpdateOver() then
        return true
    end

    for _, name in ipairs(Bundles) do
        local path = ResRepair.PathOf(name)
        if path ~= nil and not manager:IsFileExist(path) then
            print("ResRepair: " .. name .. " is missing, fetching " .. path)
            manager:DownloadSingleMissingFile(path, function()
                print("ResRepair: repaired " .. path)
            end)
        end
    end
    return true
end

-- Called at every start of the scripts (the resource manager's start).
function ResRepair.Start()
    ResRepair.pending = true
    if not ResRepair.watching then
        ResRepair.watching = true
        UpdateBeat:Add(ResRepair.OnFrame)
    end
end

function ResRepair.OnFrame()
    if ResRepair.pending and Check() then
        ResRepair.pending = false
    end
end
