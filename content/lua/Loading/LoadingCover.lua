-- The loading cover's script part: started once the cover shows, it loads the stored next
-- scene; "Remove" (called by the page that arrives, or by a chapter) takes the cover away.

local LoadingCover = {}
LoadingCover.__index = LoadingCover

function LoadingCover.New()
  return setmetatable({}, LoadingCover)
end

function LoadingCover:Awake(go)
  self.go = go
  gLoadNextScene()
end

function LoadingCover:Remove()
  local cover = GameObject.Find("[MainAppLoading]")
  if cover ~= nil then EngineObject.Destroy(cover) end
end

return LoadingCover
