-- The lobby's first visit: everything but the first room is closed off by a guide overlay with a hole over
-- that room, so the first click joins it. The next visits skip it.
Tutorial = Tutorial or {}

local SceneObject = Engine.Core.SceneObject
local StoredSettings = Engine.Storage.StoredSettings

local CanvasPath = "GameRoot/UI/Canvas"
local OverlayName = "tutorial"
local DoneKey = "LobbyTutorialDone"

function Tutorial.ShowIfFirstVisit(target)
    if StoredSettings.GetInt(DoneKey, 0) ~= 0 or target == nil then
        return
    end

    local overlay = SceneObject.Find(CanvasPath).Transform:Find(OverlayName).SceneObject
    local hole = target:GetComponent("RectTransform")
    overlay:GetComponent("GuidanceEventPenetrate"):SetTargetRect(hole)

    -- The spot lights the hole: the target's place and size.
    local spot = overlay.Transform:Find("spot")
    local spotRect = spot.SceneObject:GetComponent("RectTransform")
    spotRect.SizeDelta = System.Numerics.Vector2.New(hole.Rect.Width, hole.Rect.Height)
    spot.Position = target.Transform.Position
    overlay:SetActive(true)
    Tutorial.active = true
    print("Tutorial: shown")
end

function Tutorial.Done()
    if not Tutorial.active then
        return
    end

    Tutorial.active = false
    SceneObject.Find(CanvasPath).Transform:Find(OverlayName).SceneObject:SetActive(false)
    StoredSettings.SetInt(DoneKey, 1)
    StoredSettings.Save()
    print("Tutorial: done")
end
