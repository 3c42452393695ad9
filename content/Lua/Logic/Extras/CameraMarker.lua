-- The camera-marker extra: a small camera films a cube into a picture shown on the screen. Its object
-- carries a table-bound camera component without an image hook (one with a hook would write the
-- camera's picture after its post-render event), bound here to wanting "OnPostRender": after each of
-- the camera's frames this module stamps a marker (a square outline) on the picture it has just drawn.
-- The component finds this module by its global name, so the table is global.
CameraMarker = {}

local Size = 128
local MarkerSize = 40
local Border = 3
local Colour = Engine.Rendering.Color32.New(255, 220, 0, 255)

local function find(root, path)
    local found = root.Transform:Find(path)
    return found and found.SceneObject
end

function CameraMarker.Open(lobby)
    local screen = lobby.OpenTemplate("UI/Extras/CameraMarker")
    if screen == nil then
        return nil
    end

    local holder = find(screen, "stage/camera")
    local target = Engine.Rendering.RenderTexture.New(Size, Size, 24)
    holder:GetComponent("Camera").TargetTexture = target
    find(screen, "picture"):GetComponent("RawImage").Texture = target
    local marker = { tag = "marker", target = target, picture = Engine.Rendering.Texture2D.New(Size, Size), frames = 0 }
    holder:GetComponent("PostProcessNoOnRenderImageLuaBehaviour"):BindLuaTable("CameraMarker", marker, { "OnPostRender" })
    return screen
end

-- The camera's picture read back, the outline drawn into it and the result copied over the camera's target.
function CameraMarker.OnPostRender(marker, component)
    local RenderTexture = Engine.Rendering.RenderTexture
    local picture = marker.picture
    RenderTexture.Active = marker.target
    picture:ReadPixels(Engine.Core.Rect.New(0, 0, Size, Size), 0, 0)
    RenderTexture.Active = nil
    local from = (Size - MarkerSize) // 2
    local to = from + MarkerSize - 1
    for x = from, to do
        for y = from, to do
            if x < from + Border or x > to - Border or y < from + Border or y > to - Border then
                picture:SetPixel(x, y, Colour)
            end
        end
    end

    picture:Apply()
    Engine.Rendering.Graphics.Blit(picture, marker.target)
    marker.frames = marker.frames + 1
    if marker.frames == 1 then
        print("CameraMarker: marker stamped on " .. component.Name)
    end
end

-- The screen's destruction destroys the camera, whose component lets go of the bound table.
function CameraMarker.Close()
end

return CameraMarker
