-- The tints extra: a camera films three quads into a picture. The quads share one material, and one
-- script call gives each its own colour through its property block, so the material stays shared; the
-- button turns the colours one place along. The arrays the call takes are made once, when the screen
-- opens. Each frame the status line says whether a touch (the held mouse button) lies over the UI.
local Tints = {}

local Width, Height = 384, 128

local function find(root, path)
    local found = root.Transform:Find(path)
    return found and found.SceneObject
end

local function paint(tints)
    for i = 1, 3 do
        local colour = tints.colours[((i + tints.turn - 1) % 3) + 1]
        CommonUtils.CheckAndSetSameProperty(tints.quads[i], nil, nil, nil, nil, tints.key, colour, nil, nil, nil, nil)
    end
end

function Tints.Open(lobby)
    local screen = lobby.OpenTemplate("UI/Extras/Tints")
    if screen == nil then
        return nil
    end

    local target = Engine.Rendering.RenderTexture.New(Width, Height, 24)
    find(screen, "stage/camera"):GetComponent("Camera").TargetTexture = target
    find(screen, "picture"):GetComponent("RawImage").Texture = target

    local A, C = HostArrays, Engine.Rendering.Color.New
    local first = find(screen, "stage/quad1"):GetComponent("MeshRenderer")
    local tints = { quads = {}, turn = 0, key = A.Ints({ LuaStrKeyMgr.createStrCache("_Color") }) }
    for i = 1, 3 do
        local renderer = find(screen, "stage/quad" .. i):GetComponent("MeshRenderer")
        renderer.SharedMaterial = first.SharedMaterial
        tints.quads[i] = A.Renderers({ renderer })
    end

    tints.colours = { A.Colors({ C(0.9, 0.2, 0.2, 1) }), A.Colors({ C(0.2, 0.8, 0.3, 1) }), A.Colors({ C(0.2, 0.4, 0.9, 1) }) }
    paint(tints)
    IEventTigger.Get(find(screen, "turn")).OnClickCallBack = function()
        tints.turn = tints.turn + 1
        paint(tints)
        print("Tints: turned " .. tints.turn)
    end

    local status = find(screen, "status"):GetComponent("Text")
    Tints.frame = function()
        status.Content = CommonUtils.IsPointerOverGameObject() and "A touch lies over the UI" or "No touch over the UI"
    end
    UpdateBeat:Add(Tints.frame)
    return screen
end

function Tints.Close()
    if Tints.frame ~= nil then
        UpdateBeat:Remove(Tints.frame)
        Tints.frame = nil
    end
end

return Tints
