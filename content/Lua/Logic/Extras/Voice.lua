-- The voice extra: Space starts a recording from the microphone and stops it, P plays the message back
-- through the recorder's own source. Without a microphone the recorder says so and nothing records.
local Voice = {}

local Input = Engine.Input.InputState
local KeyCode = Engine.Input.KeyCode

-- The recorder's result codes by number, as the screen shows them.
Voice.Results = { "Success", "NoDevices", "TooShort", "Exception", "FailedStart", "FailedConvert", "NoRecording", "NoPermission" }

local function name(result)
    return Voice.Results[tonumber(result)] or tostring(result)
end

local function show(text)
    Voice.status.Content = text
    print("Voice: " .. text)
end

function Voice.frame()
    local recorder = Voice.recorder
    if Input.GetKeyDown(KeyCode.Space) then
        if recorder:IsRecording() then
            local result, bytes = recorder:StopRecording()
            if name(result) == "Success" then
                Voice.bytes = bytes
                show("Recorded: press P to play it")
            else
                show("Not recorded: " .. name(result))
            end
        else
            local result = recorder:StartRecording(nil)
            show(name(result) == "Success" and "Recording... Space stops" or "Cannot record: " .. name(result))
        end
    elseif Input.GetKeyDown(KeyCode.P) then
        if Voice.bytes == nil then
            show("Nothing recorded yet")
        elseif recorder:Play(Voice.bytes) == 1 then
            show(string.format("Playing %.1f s", recorder:GetPlayVoiceLength()))
        end
    end

    if recorder:IsRecording() then
        Voice.status.Content = string.format("Recording... Space stops (loudest %.2f)", recorder:GetCurVolume())
    end
end

function Voice.Open(lobby)
    local screen = lobby.OpenTemplate("UI/Extras/Voice")
    if screen == nil then
        return nil
    end

    Voice.recorder = screen.Transform:Find("recorder").SceneObject:GetComponent("Recorder")
    Voice.status = screen.Transform:Find("status").SceneObject:GetComponent("Text")
    Voice.bytes = nil
    show("Press Space to record a message")
    UpdateBeat:Add(Voice.frame)
    return screen
end

function Voice.Close()
    UpdateBeat:Remove(Voice.frame)
    if Voice.recorder ~= nil then
        Voice.recorder:CancelRecording()
        Voice.recorder = nil
    end
end

return Voice
