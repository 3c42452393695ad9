namespace Scripting.Prelude;

/// <summary>The script side of the binding runtime.</summary>
internal static class LuaPreludeSource
{
    /// <summary>
    /// Run once when a state is created, with debug.traceback. A bound host function never raises an
    /// error itself (that would unwind native frames over managed ones): it leaves a to-be-closed box
    /// holding the message and returns, and the box's close method raises the error in the script as
    /// the function's frame ends, after the managed frame is gone. Loading stays text-only whatever a
    /// script passes as mode.
    /// </summary>
    public const string Core = """
        local traceback = ...
        local error, type, tostring, pcall, rawset, setmetatable, select, gmatch, next, G =
              error, type, tostring, pcall, rawset, setmetatable, select, string.gmatch, next, _G

        -- Level 3: above this method is the failed host function, above that the code that called it.
        local failure = { __close = function(box) error(box[1], 3) end }

        local function handler(e)
          if type(e) ~= "string" then
            local ok, s = pcall(tostring, e)
            e = (ok and type(s) == "string") and s or ("(error object is a " .. type(e) .. " value)")
          end
          return { e, traceback(nil, 2) }
        end

        local function lookUp(path)
          local v = G
          for segment in gmatch(path, "[^%.]+") do
            local t = type(v)
            if t ~= "table" and t ~= "userdata" then return nil end
            v = v[segment]
          end
          return v
        end

        local function bindClass(cls, sget, sset, name)
          setmetatable(cls, {
            __index = function(_, k)
              local g = sget[k]
              if g ~= nil then return g() end
              return nil
            end,
            __newindex = function(t, k, v)
              local s = sset[k]
              if s ~= nil then s(v) return end
              if sget[k] ~= nil then error("'" .. name .. "." .. tostring(k) .. "' is read-only", 2) end
              rawset(t, k, v)
            end,
          })
        end

        local function bindInstance(mt, methods, get, set, name)
          if next(get) == nil then
            -- Without properties the method table answers alone: one function call less per method call.
            mt.__index = methods
          else
            mt.__index = function(o, k)
              local m = methods[k]
              if m ~= nil then return m end
              local g = get[k]
              if g ~= nil then return g(o) end
              return nil
            end
          end
          mt.__newindex = function(o, k, v)
            local s = set[k]
            if s ~= nil then s(o, v) return end
            if get[k] ~= nil then error("'" .. name .. "." .. tostring(k) .. "' is read-only", 2) end
            error("'" .. name .. "' has no field or property '" .. tostring(k) .. "'", 2)
          end
        end

        local rawload, rawloadfile = load, loadfile
        load = function(chunk, name, _, ...)
          if select("#", ...) > 0 then return rawload(chunk, name, "t", (...)) end
          return rawload(chunk, name, "t")
        end
        loadfile = function(file, _, ...)
          if select("#", ...) > 0 then return rawloadfile(file, "t", (...)) end
          return rawloadfile(file, "t")
        end
        dofile = function(file)
          local f, err = rawloadfile(file, "t")
          if not f then error(err, 2) end
          return f()
        end
        loadstring = load
        unpack = unpack or table.unpack

        return handler, lookUp, bindClass, bindInstance, failure
        """;

    /// <summary>
    /// Run by Start, after the host modules are open: the older global names and the frame events.
    /// An event calls every handler even when one fails, then raises the first failure.
    /// </summary>
    public const string Compatibility = """
        bit = bit or package.loaded["bit"]

        local type, error, xpcall, traceback, setmetatable = type, error, xpcall, debug.traceback, setmetatable

        local Event = {}
        Event.__index = Event

        local function newEvent(name)
          return setmetatable({ name = name, list = {}, lock = 0, dirty = false }, Event)
        end

        function Event:Add(fn, obj)
          if type(fn) ~= "function" then error("event " .. self.name .. ": the handler must be a function", 2) end
          local list = self.list
          list[#list + 1] = { fn = fn, obj = obj, alive = true }
        end

        local function compact(self)
          local list, kept = self.list, {}
          for i = 1, #list do
            if list[i].alive then kept[#kept + 1] = list[i] end
          end
          self.list, self.dirty = kept, false
        end

        function Event:Remove(fn, obj)
          local list = self.list
          for i = 1, #list do
            local h = list[i]
            if h.alive and h.fn == fn and h.obj == obj then
              h.alive = false
              if self.lock == 0 then compact(self) else self.dirty = true end
              return true
            end
          end
          return false
        end

        function Event:Count()
          local n, list = 0, self.list
          for i = 1, #list do
            if list[i].alive then n = n + 1 end
          end
          return n
        end

        function Event:Clear()
          for _, h in ipairs(self.list) do h.alive = false end
          self.list, self.dirty = {}, false
        end

        function Event:__call(...)
          local list = self.list
          local first
          self.lock = self.lock + 1
          for i = 1, #list do
            local h = list[i]
            if h.alive then
              local ok, err
              if h.obj ~= nil then
                ok, err = xpcall(h.fn, traceback, h.obj, ...)
              else
                ok, err = xpcall(h.fn, traceback, ...)
              end
              if not ok and first == nil then first = err end
            end
          end
          self.lock = self.lock - 1
          if self.lock == 0 and self.dirty then compact(self) end
          if first ~= nil then error(first, 0) end
        end

        UpdateBeat = newEvent("UpdateBeat")
        LateUpdateBeat = newEvent("LateUpdateBeat")
        FixedUpdateBeat = newEvent("FixedUpdateBeat")
        """;
}
