-- The lobby's list of rooms. A click on a room joins it; holding it shows who is in it. Each row is bound
-- by its node binder, which hands over its background, name and players labels in one table.
RoomList = RoomList or {}

local SceneObject = Engine.Core.SceneObject
local Vector2 = System.Numerics.Vector2

local CanvasPath = "GameRoot/UI/Canvas"
local ListPath = "FirstScreen/rooms/list"
local StatusPath = "FirstScreen/rooms/status"

-- A press held this many frames (half a second at the game's pace) is a long press: it shows the room
-- instead of joining it.
RoomList.LongPressFrames = 15
local RowStep = 46

RoomList.rows = RoomList.rows or {}

-- Found below the canvas: the lobby may be hidden.
local function find(path)
    return SceneObject.Find(CanvasPath).Transform:Find(path).SceneObject
end

local function status(text)
    find(StatusPath):GetComponent("Text").Content = text
    print("RoomList: " .. text)
end

function RoomList.Join(room)
    status("Joined " .. room.name)
    if RoomList.OnJoin ~= nil then
        RoomList.OnJoin(room)
    end
end

function RoomList.Details(room)
    status(room.name .. ": " .. room.players .. " of " .. room.capacity .. " players")
end

-- A held press reports every frame: its length decides, at the release, between a click and a long press.
local function listen(row, room)
    local trigger = IEventTigger.Get(row)
    local heldFrames = 0
    trigger.OnPressCallBack = function(_, pressed)
        if pressed then
            heldFrames = 0
        end
    end
    trigger.OnPressTimeCallBcak = function(_, held)
        if held then
            heldFrames = heldFrames + 1
            if heldFrames == RoomList.LongPressFrames then
                RoomList.Details(room)
            end
        elseif heldFrames < RoomList.LongPressFrames then
            RoomList.Join(room)
        end
    end
end

function RoomList.Build()
    if #RoomList.rows > 0 then
        return
    end

    local list = find(ListPath)
    local template = list.Transform:Find("row").SceneObject
    for index, room in ipairs(require "Logic/Lobby/Rooms") do
        local row = SceneObject.Instantiate(template, list.Transform)
        row.Name = "room" .. index
        row:GetComponent("RectTransform").AnchoredPosition = Vector2.New(0, -(index - 1) * RowStep)
        row:SetActive(true)
        local nodes = row:GetComponent("UINodeBinder"):GetLuaTable()
        nodes.name.Content = room.name
        nodes.players.Content = room.players .. "/" .. room.capacity
        listen(row, room)
        RoomList.rows[index] = row
    end
end
