-- The drawing pad extra: the pad draws by itself from the pointer (R undoes a stroke, C clears); the
-- screen only opens it.
local Pad = {}

function Pad.Open(lobby)
    local screen = lobby.OpenTemplate("UI/Extras/Pad")
    if screen == nil then
        return nil
    end

    screen.Transform:Find("status").SceneObject:GetComponent("Text").Content = "Hold the left button and move to draw"
    print("Pad: open")
    return screen
end

return Pad
