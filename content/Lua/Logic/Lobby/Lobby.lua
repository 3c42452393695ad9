-- The lobby: the first screen after start-up. Besides the connection and the background download it
-- lists the rooms (RoomList.lua) and the extra screens of Lobby/Extras.lua; clicking one hides the lobby and opens the extra, and the
-- back button closes it and shows the lobby again.
--
-- An extra's module gives a table with Open(lobby), which builds the screen (lobby.OpenTemplate makes it
-- from a template file) and may return its root object, and optionally Close(), called before the lobby
-- destroys that root.
Lobby = Lobby or {}

local SceneObject = Engine.Core.SceneObject
local Vector2 = System.Numerics.Vector2

local CanvasPath = "GameRoot/UI/Canvas"
local ScreenName = "FirstScreen"
local BackName = "extraBack"
local ListPath = "extras/list"
local EntryName = "entry"

-- The height of one entry of the list and the gap below it.
local EntryStep = 52

Lobby.entries = Lobby.entries or {}

local function canvas()
    local found = SceneObject.Find(CanvasPath)
    return found and found.Transform
end

local function child(path)
    local root = canvas()
    local found = root and root:Find(path)
    return found and found.SceneObject
end

local function setLabel(sceneObject, text)
    local label = sceneObject.Transform:Find("label")
    label.SceneObject:GetComponent("Text").Content = text
end

-- One row per extra, made from the list's hidden entry and placed below the ones before it.
local function buildList()
    local list = child(ScreenName .. "/" .. ListPath)
    if list == nil then
        print("Lobby: the scene has no " .. ScreenName .. "/" .. ListPath)
        return
    end

    local template = list.Transform:Find(EntryName).SceneObject
    for index, extra in ipairs(require "Logic/Lobby/Extras") do
        local row = SceneObject.Instantiate(template, list.Transform)
        row.Name = extra.name
        setLabel(row, extra.label)
        row:GetComponent("RectTransform").AnchoredPosition = Vector2.New(0, -(index - 1) * EntryStep)
        row:SetActive(true)
        IEventTigger.Get(row).OnClickCallBack = function()
            Lobby.Open(extra.name)
        end
        Lobby.entries[#Lobby.entries + 1] = { extra = extra, row = row }
    end
    print("Lobby: " .. #Lobby.entries .. " extra screens listed")
end

function Lobby.Show()
    if #Lobby.entries == 0 then
        buildList()
        RoomList.Build()
        RoomList.OnJoin = Tutorial.Done
        Tutorial.ShowIfFirstVisit(RoomList.rows[1])
        local back = child(BackName)
        if back ~= nil then
            IEventTigger.Get(back).OnClickCallBack = function()
                Lobby.Back()
            end
        end
    end
    child(ScreenName):SetActive(true)
    print("Lobby: shown")
end

-- An instance of a template file under the canvas, drawn below the back button.
function Lobby.OpenTemplate(name)
    local template = Engine.Scenes.Resources.LoadTemplate(name)
    if template == nil then
        print("Lobby: no template " .. name)
        return nil
    end

    local screen = SceneObject.Instantiate(template, canvas())
    child(BackName).Transform:SetAsLastSibling()
    return screen
end

function Lobby.Open(name)
    if Lobby.current ~= nil then
        return
    end

    for _, entry in ipairs(Lobby.entries) do
        if entry.extra.name == name then
            local module = require(entry.extra.module)
            child(ScreenName):SetActive(false)
            child(BackName):SetActive(true)
            Lobby.current = { module = module }
            local ok, root = pcall(module.Open, Lobby)
            if not ok then
                print("Lobby: the extra " .. name .. " failed to open: " .. tostring(root))
            end
            Lobby.current.root = ok and root or nil
            print("Lobby: opened " .. name)
            return
        end
    end
    print("Lobby: no extra named " .. tostring(name))
end

function Lobby.Back()
    local current = Lobby.current
    if current == nil then
        return
    end

    Lobby.current = nil
    if current.module.Close ~= nil then
        local ok, problem = pcall(current.module.Close)
        if not ok then
            print("Lobby: closing the extra failed: " .. tostring(problem))
        end
    end
    if current.root ~= nil then
        SceneObject.Destroy(current.root)
    end
    child(BackName):SetActive(false)
    child(ScreenName):SetActive(true)
    print("Lobby: back")
end
