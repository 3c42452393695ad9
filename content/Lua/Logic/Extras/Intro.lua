-- The intro video extra: the packaged intro video put in place in the data folder and played into the
-- screen's raw image, its time and progress bar kept by the player; clicking the video plays it again.
local Intro = {}

local Source = "Video/intro.mp4"

local function find(root, path)
    local found = root.Transform:Find(path)
    return found and found.SceneObject
end

function Intro.Open(lobby)
    local screen = lobby.OpenTemplate("UI/Extras/Intro")
    if screen == nil then
        return nil
    end

    local holder = find(screen, "frame/video")
    local player = holder:GetComponent("IVideoPlayer")
    local status = find(screen, "status"):GetComponent("Text")
    local source = ClientHost.Util.AppContentPath() .. Source
    local dest = ClientHost.Util.DataPath .. "/" .. Source

    player.isFullScreen = true
    player.OnPrepareCompleted = function(width, height)
        status.Content = "Playing a " .. width .. " x " .. height .. " video"
        print("Intro: playing " .. width .. "x" .. height)
    end
    player.OnLoopPointReached = function()
        status.Content = "The end. Click the video to play it again."
        print("Intro: the video ended")
    end
    IEventTigger.Get(holder).OnClickCallBack = function()
        player:PrepareVideo(dest)
    end

    player:LoadVideoPlay(source, dest)
    return screen
end

return Intro
