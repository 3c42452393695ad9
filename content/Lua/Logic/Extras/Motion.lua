-- The motion extra: a panel that slides in from the left while it fades in, both started by the tween
-- helpers, and a button that pulses by a tween component set up in its template.
local Motion = {}

-- How far left of its place the panel starts, and how long it takes to arrive.
Motion.SlideFrom = -600
Motion.Seconds = 1

local function find(root, path)
    local found = root.Transform:Find(path)
    return found and found.SceneObject
end

function Motion.Open(lobby)
    local screen = lobby.OpenTemplate("UI/Extras/Motion")
    if screen == nil then
        return nil
    end

    local panel = find(screen, "panel")
    -- From a point to the left, relative to where the panel is, back to its place; and from clear to its colour.
    TweenUtils.DOLocalMove(panel.Transform, Motion.SlideFrom, 0, 0, Motion.Seconds, 0, true, true, function()
        print("Motion: the panel is in place")
    end)
    TweenUtils.DOFade_EX(panel:GetComponent("Image"), 0, Motion.Seconds, true, 0)
    Motion.panel = panel
    return screen
end

function Motion.Close()
    if Motion.panel ~= nil then
        TweenUtils.DOKill_EX(Motion.panel.Transform, false)
        Motion.panel = nil
    end
end

return Motion
