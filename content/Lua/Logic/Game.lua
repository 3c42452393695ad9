-- The game's start-up flow: the host asks for the resource manager, the resource manager answers the
-- host, and the host calls Game.OnInitOK, from where the scripts drive the game.
Game = Game or {}

local StartupPanelPath = "GameInitResPanel"
local CanvasPath = "GameRoot/UI/Canvas"

function Game.ResMgrInitialize()
    ResMgr.Initialize()
end

-- Hides the start-up panel and shows the game's first screen, the lobby.
function Game.OnInitOK()
    local canvas = Engine.Core.SceneObject.Find(CanvasPath)
    if canvas == nil then
        print("Game.OnInitOK: the scene has no " .. CanvasPath)
        return
    end

    local transform = canvas.Transform
    transform:Find(StartupPanelPath).SceneObject:SetActive(false)
    Lobby.Show()
    print("Game.OnInitOK: the first screen is shown")
    UpdateBackgroundMgr.Start()
end

-- The desktop window's close button: the first request is refused with a hint, the next one closes.
function Game.ClosePCCloseWindow()
    if Game.closeAsked then
        print("Game.ClosePCCloseWindow: the window closes")
        ClientHost.LuaHelper.GetGameManager():SetClosePCWindowByLua(true)
        return
    end

    Game.closeAsked = true
    print("Game.ClosePCCloseWindow: close the window again to quit")
end
