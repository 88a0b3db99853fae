-- The "back home" alert: "Yes" leaves the chapter for the main page, "No" closes the alert.

local AlertPopup = {}
AlertPopup.__index = AlertPopup

function AlertPopup.New()
  return setmetatable({}, AlertPopup)
end

local function onClick(root, path, action)
  local t = root.Transform:Find(path)
  if t == nil then return end
  LuaHelper.GetComponent(t.GameObject, "Button").OnClick:AddListener(action)
end

function AlertPopup:Awake(go, refs)
  self.go = go
  local chinese = MainAppUtil_Tavrinko.Instance.IsChinese
  local message = LuaHelper.GetComponent(go.Transform:Find("Panel/Message").GameObject, "Text")
  message.Content = chinese and "要回到主页吗？" or "Go back to the main page?"
  if chinese then MainAppUtil_Tavrinko.Instance:GetChineseFont(message) end
  onClick(go, "Panel/Yes", function()
    self:Close()
    if gBackToMainPage then gBackToMainPage() end
  end)
  onClick(go, "Panel/No", function() self:Close() end)
end

function AlertPopup:Close()
  if self.go ~= nil then EngineObject.Destroy(self.go) end
  self.go = nil
end

return AlertPopup
