-- The game's resource manager. It has nothing to load before the first screen, so it tells the host
-- at once that it is ready.
ResMgr = ResMgr or {}

function ResMgr.Initialize()
    ClientHost.LuaHelper.GetGameManager():OnLuaResMgrInitializeCallback()
end
