-- The game's resource manager. It has nothing to load before the first screen, so it tells the host
-- at once that it is ready; the bundles the screens load later are kept complete by ResRepair.
ResMgr = ResMgr or {}

function ResMgr.Initialize()
    ResRepair.Start()
    ClientHost.LuaHelper.GetGameManager():OnLuaResMgrInitializeCallback()
end
