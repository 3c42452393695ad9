-- The frame-rate extra: F switches the overlay that shows the measured frame rate in the corner.
local FrameRate = {}

local Input = Engine.Input.InputState
local KeyCode = Engine.Input.KeyCode

function FrameRate.frame()
    if Input.GetKeyDown(KeyCode.F) then
        local on = not FrameRate.viewer.ActiveSelf
        FrameRate.viewer:SetActive(on)
        FrameRate.status.Content = on and "The overlay is on" or "The overlay is off"
        print("FrameRate: overlay " .. (on and "on" or "off"))
    end
end

function FrameRate.Open(lobby)
    local screen = lobby.OpenTemplate("UI/Extras/FrameRate")
    if screen == nil then
        return nil
    end

    FrameRate.viewer = screen.Transform:Find("fps").SceneObject
    FrameRate.status = screen.Transform:Find("status").SceneObject:GetComponent("Text")
    FrameRate.status.Content = "The overlay is off"
    UpdateBeat:Add(FrameRate.frame)
    return screen
end

function FrameRate.Close()
    UpdateBeat:Remove(FrameRate.frame)
end

return FrameRate
