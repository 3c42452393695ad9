-- The platform layer's messages, handed over by the host once the scripts switch delivery on. A
-- message is its kind, then "|"-separated fields; the desktop platform layer sends the kinds a
-- phone's SDK sends when it is ready, so the game's flow runs as on a phone.
LuaSDKManager = LuaSDKManager or {}

LuaSDKManager.state = { inited = false, initFailed = false, privacyAgreed = false, splashRemoved = false }

local handlers = {
    SDK_INIT_SUCCESS = function(state)
        state.inited = true
        state.initFailed = false
    end,
    SDK_INIT_FAIL = function(state)
        state.inited = false
        state.initFailed = true
    end,
    SDK_AGREE_PRIVACY = function(state)
        state.privacyAgreed = true
    end,
    SDK_REMOVE_SPLASH = function(state)
        state.splashRemoved = true
    end,
}

-- Messages sent before this was called waited in the host's queue; they arrive from the next frame on.
function LuaSDKManager.Init()
    SDKManager.EnableSendMessageToLua = true
end

function LuaSDKManager.OnMessage(message)
    local kind = string.match(message, "^[^|]*")
    print("LuaSDKManager.OnMessage: " .. message)
    local handler = handlers[kind]
    if handler ~= nil then
        handler(LuaSDKManager.state)
    end
end

-- Whether the platform's login may start: its SDK is ready and the player agreed to the privacy terms.
function LuaSDKManager.CanLogin()
    local state = LuaSDKManager.state
    return state.inited and state.privacyAgreed
end
