-- The arena extra: a ground with two obstacles and its navigation mesh, seen from above. A click on the
-- ground casts a ray from the arena's camera; the hero walks the path the navigation mesh gives to the
-- point hit, moved each frame by the pose helpers. When the arena opens, a short cut-scene walks the
-- guide round the wall. Space while walking makes the hero dash, and the camera blurs outward as it does.
local Arena = {}

local SceneObject = Engine.Core.SceneObject
local Vector2 = System.Numerics.Vector2
local Vector3 = System.Numerics.Vector3

-- Layer 8 is the hidden layer no camera draws.
Arena.GroundLayer = 9
Arena.HeroSpeed = 5
Arena.RayLength = 200
Arena.AllAreas = -1
Arena.DashSeconds = 0.4
Arena.DashFactor = 3

-- The guide's walk in the opening cut-scene, in world space.
Arena.GuideFrom = { 7, 0, 7 }
Arena.GuideTo = { -3, 0, 0 }

local function find(root, path)
    local found = root.Transform:Find(path)
    return found and found.SceneObject
end

local function setStatus(text)
    Arena.status.Content = text
end

-- The corners of a computed path as a list of {x, y, z}.
local function corners(path)
    local found = { ComUtils.SNavMeshPathGetCornersNonAlloc(path) }
    local list = {}
    for i = 1, found[1] do
        local at = 2 + (i - 1) * 3
        list[i] = { found[at], found[at + 1], found[at + 2] }
    end
    return list
end

local function walkTo(x, y, z)
    local hx, hy, hz = ComUtils.SGetTransPosition(Arena.hero)
    if not Engine.Navigation.NavMesh.CalculatePath(Vector3.New(hx, hy, hz), Vector3.New(x, y, z), Arena.AllAreas, Arena.path) then
        setStatus("No way there")
        return
    end

    Arena.walk = corners(Arena.path)
    Arena.next = 2
    ComUtils.SetTransPosition(Arena.marker, x, 0.02, z)
    Arena.marker:SetActive(true)
    setStatus("Walking (" .. #Arena.walk .. " corners)")
    print("Arena: walking to " .. string.format("%.1f, %.1f", x, z) .. " by " .. #Arena.walk .. " corners")
end

local function onGroundClick(_, eventData)
    local x, y = ComUtils.SGetPointerEventDataPosition(eventData)
    local ray = Arena.camera:ScreenPointToRay(Vector2.New(x, y))
    local layer, px, py, pz = ComUtils.SPhysicsRaycastPoint(ray, Arena.RayLength, -1)
    if layer ~= Arena.GroundLayer then
        setStatus(layer < 0 and "Nothing there" or "Not walkable")
        return
    end
    walkTo(px, py, pz)
end

-- Moves the hero along its corners at its speed, facing where it goes.
local function step(deltaTime)
    local walk = Arena.walk
    if Engine.Input.InputState.GetKeyDown(Engine.Input.KeyCode.Space) and walk ~= nil then
        Arena.dashLeft = Arena.DashSeconds
        print("Arena: dash")
    end
    local dashing = Arena.dashLeft > 0
    Arena.dashLeft = math.max(0, Arena.dashLeft - deltaTime)
    Arena.blur.Enabled = dashing and walk ~= nil
    if walk == nil then
        return
    end

    local left = Arena.HeroSpeed * (dashing and Arena.DashFactor or 1) * deltaTime
    local x, y, z = ComUtils.SGetTransPosition(Arena.hero)
    while left > 0 and Arena.next <= #walk do
        local corner = walk[Arena.next]
        local dx, dz = corner[1] - x, corner[3] - z
        local distance = math.sqrt(dx * dx + dz * dz)
        if distance <= left then
            x, y, z = corner[1], corner[2], corner[3]
            left = left - distance
            Arena.next = Arena.next + 1
        else
            ComUtils.SetTransLookAt(Arena.hero, corner[1], y, corner[3])
            x, z = x + dx / distance * left, z + dz / distance * left
            left = 0
        end
    end

    ComUtils.SetTransPosition(Arena.hero, x, y, z)
    if Arena.next > #walk then
        Arena.walk = nil
        Arena.marker:SetActive(false)
        setStatus("Arrived")
    end
end

local function playIntro(world)
    local Cutscene = Engine.Packages.Cutscene
    local cutscene = find(world, "Intro"):GetComponent("Cutscene")
    local group = Cutscene.ActorGroup.New()
    group.Name = "Guide"
    group.Actor = find(world, "Guide").Transform
    local clip = PathfindFromTo.New()
    clip.speed = 3
    clip.sourcePosition.Space = Cutscene.TransformSpace.WorldSpace
    clip.sourcePosition.Value = Vector3.New(Arena.GuideFrom[1], Arena.GuideFrom[2], Arena.GuideFrom[3])
    clip.targetPosition.Space = Cutscene.TransformSpace.WorldSpace
    clip.targetPosition.Value = Vector3.New(Arena.GuideTo[1], Arena.GuideTo[2], Arena.GuideTo[3])
    group:Add(clip)
    cutscene:Add(group)
    cutscene:Play()
    print("Arena: the guide's cut-scene plays for " .. string.format("%.1f", cutscene.Duration) .. " s")
end

function Arena.Open(lobby)
    local template = Engine.Scenes.Resources.LoadTemplate("Arena/World")
    if template == nil then
        print("Arena: no template Arena/World")
        return nil
    end
    local screen = lobby.OpenTemplate("UI/Extras/Arena")
    if screen == nil then
        return nil
    end

    local world = SceneObject.Instantiate(template)
    Arena.world = world
    Arena.camera = find(world, "Camera"):GetComponent("Camera")
    Arena.blur = find(world, "Camera"):GetComponent("PostProcessingRadialBlur")
    Arena.dashLeft = 0
    Arena.hero = find(world, "Hero")
    Arena.marker = find(world, "Marker")
    Arena.path = Engine.Navigation.NavMeshPath.New()
    Arena.status = find(screen, "status"):GetComponent("Text")
    Arena.walk = nil

    IEventTigger.Get(screen).OnPointerClickCallBack = onGroundClick
    UpdateBeat:Add(step)
    playIntro(world)
    return screen
end

function Arena.Close()
    UpdateBeat:Remove(step)
    if Arena.world ~= nil then
        SceneObject.Destroy(Arena.world)
        Arena.world = nil
    end
    Arena.walk = nil
end

return Arena
