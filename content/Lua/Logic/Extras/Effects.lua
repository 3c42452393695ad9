-- The effects extra: a panel whose strip of tiles scrolls sideways in a masked view. A spark effect rides
-- on the strip, drawn above the panel (its renderer is bound to the panel's canvas order) and clipped to
-- the view's rectangle by the view's 3D mask as the strip scrolls. The reward below shrinks while held
-- and plays its burst when pressed. The panel fades in with its canvas group, and the sparks with it.
local Effects = {}

local SceneObject = Engine.Core.SceneObject
local Color = Engine.Rendering.Color

-- How long the panel takes to fade in.
Effects.FadeSeconds = 0.5

local function find(root, path)
    local found = root.Transform:Find(path)
    return found and found.SceneObject
end

-- Particles move in the canvas's units (pixels at the reference size); their size is in world units.
local function shape(system, speed, size, lifetime, rate, color)
    local main = system.Main
    main.StartSpeed = speed
    main.StartSize = size
    main.StartLifetime = lifetime
    main.StartColor = color
    system.Emission.RateOverTime = rate
end

function Effects.Open(lobby)
    local template = Engine.Scenes.Resources.LoadTemplate("Effects/World")
    if template == nil then
        print("Effects: no template Effects/World")
        return nil
    end
    local screen = lobby.OpenTemplate("UI/Extras/Effects")
    if screen == nil then
        return nil
    end

    local world = SceneObject.Instantiate(template)
    Effects.world = world
    local status = find(screen, "status"):GetComponent("Text")
    local sparks = find(world, "Canvas/panel/view/content/fx_sparks_01"):GetComponent("ParticleSystem")
    shape(sparks, 70, 0.16, 2.5, 14, Color.New(1, 1, 1, 1))
    local burstObject = find(world, "Canvas/panel/reward/fx_burst_01")
    local burst = burstObject:GetComponent("ParticleSystem")
    shape(burst, 160, 0.2, 0.8, 80, Color.New(1, 1, 1, 1))
    burst.Main.Loop = false
    burst.Main.Duration = 0.3

    local reward = find(world, "Canvas/panel/reward")
    local player = reward:GetComponent("UIPlayEffect")
    local presses = 0
    IEventTigger.Get(reward).OnClickCallBack = function()
        player:btnPlay()
        presses = presses + 1
        status.Content = "Reward pressed " .. presses .. (presses == 1 and " time" or " times")
        print("Effects: the reward plays its burst")
    end

    -- The view's rectangle is the clip; its corners follow the window, so they are written every frame.
    Effects.mask = find(world, "Canvas/panel/view"):GetComponent("UI3DMask")
    local group = find(world, "Canvas/panel"):GetComponent("CanvasGroup")
    group.Alpha = 0
    Effects.frame = function(deltaTime)
        Effects.mask:RefreshRect()
        if group.Alpha < 1 then
            group.Alpha = math.min(1, group.Alpha + deltaTime / Effects.FadeSeconds)
        end
    end
    UpdateBeat:Add(Effects.frame)
    return screen
end

function Effects.Close()
    if Effects.frame ~= nil then
        UpdateBeat:Remove(Effects.frame)
        Effects.frame = nil
    end
    if Effects.world ~= nil then
        SceneObject.Destroy(Effects.world)
        Effects.world = nil
    end
end

return Effects
