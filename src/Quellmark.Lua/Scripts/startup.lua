-- Start-up script of the binding: per-frame beats, script waits, the frame clock and the engine's value types.
local hostWait = ...
local setmetatable, rawset, error, pcall, tostring, type = setmetatable, rawset, error, pcall, tostring, type
local co_create, co_resume, co_running, co_yield, co_status = coroutine.create, coroutine.resume, coroutine.running, coroutine.yield, coroutine.status

-- A beat: handlers (a function, or a function and its object) called in the order they were added.
local Beat = {}
Beat.__index = Beat

local function newBeat(name) return setmetatable({ name = name, handlers = {} }, Beat) end

function Beat:Add(func, obj)
  if type(func) ~= "function" then error(self.name .. ":Add expects a function", 2) end
  local hs = self.handlers
  hs[#hs + 1] = { func = func, obj = obj }
end

function Beat:Remove(func, obj)
  local hs = self.handlers
  for i = 1, #hs do
    local h = hs[i]
    if h.func == func and h.obj == obj then
      table.remove(hs, i)
      return true
    end
  end
  return false
end

function Beat:Count() return #self.handlers end

function Beat:Clear() self.handlers = {} end

-- Every handler runs even when one fails; the first failure is raised afterwards.
function Beat:__call(...)
  local hs, firstError = self.handlers, nil
  local n = #hs
  if n == 0 then return end
  local copy = {}
  for i = 1, n do copy[i] = hs[i] end
  for i = 1, n do
    local h = copy[i]
    local ok, e
    if h.obj ~= nil then ok, e = pcall(h.func, h.obj, ...) else ok, e = pcall(h.func, ...) end
    if not ok and firstError == nil then firstError = e end
  end
  if firstError ~= nil then error(firstError, 0) end
end

UpdateBeat = newBeat("UpdateBeat")
LateUpdateBeat = newBeat("LateUpdateBeat")
FixedUpdateBeat = newBeat("FixedUpdateBeat")

-- The frame clock scripts read; the looper refreshes it before each beat.
Time = Time or {}
Time.deltaTime, Time.unscaledDeltaTime, Time.fixedDeltaTime, Time.time, Time.frameCount, Time.timeScale = 0, 0, 0.02, 0, 0, 1

local Looper = {}

function Looper.update(dt, unscaled, time)
  Time.deltaTime, Time.unscaledDeltaTime, Time.time = dt, unscaled, time
  Time.frameCount = Time.frameCount + 1
  if unscaled > 0 then Time.timeScale = dt / unscaled end
  UpdateBeat(dt, unscaled)
end

function Looper.late(dt, unscaled) LateUpdateBeat(dt, unscaled) end

function Looper.fixed(dt)
  Time.fixedDeltaTime = dt
  FixedUpdateBeat(dt)
end

-- Script waits: the coroutine yields, a host component resumes it when the wait is over.
local waiting, stopped, nextId = {}, setmetatable({}, { __mode = "k" }), 0

local function park(co, seconds, frames)
  if co == nil then error("coroutine waits must run inside a coroutine (start it with coroutine.start)", 3) end
  nextId = nextId + 1
  waiting[nextId] = co
  hostWait(nextId, seconds, frames)
end

function coroutine.wait(seconds, co)
  local running = co_running()
  co = co or running
  park(co, seconds or 0, -1)
  if co == running then return co_yield() end
end

function coroutine.step(frames, co)
  local running = co_running()
  co = co or running
  park(co, -1, frames or 1)
  if co == running then return co_yield() end
end

function coroutine.start(f, ...)
  local co = co_create(f)
  local ok, e = co_resume(co, ...)
  if not ok then error(e, 2) end
  return co
end

function coroutine.stop(co) stopped[co] = true end

function Looper.resume(id)
  local co = waiting[id]
  waiting[id] = nil
  if co == nil or stopped[co] or co_status(co) ~= "suspended" then return end
  local ok, e = co_resume(co)
  if not ok then error(tostring(e), 0) end
end

function Looper.forget(id) waiting[id] = nil end

-- Engine value types: plain tables with a metatable, so scripts build and read them without the host.
local function valueType(name, fields)
  local T = {}
  T.__index = T
  T.__tostring = function(v)
    local parts = {}
    for i = 1, #fields do parts[i] = tostring(v[fields[i]]) end
    return name .. "(" .. table.concat(parts, ", ") .. ")"
  end
  T.__eq = function(a, b)
    for i = 1, #fields do if a[fields[i]] ~= b[fields[i]] then return false end end
    return true
  end
  function T.New(...)
    local v, args = {}, { ... }
    for i = 1, #fields do v[fields[i]] = args[i] or 0 end
    return setmetatable(v, T)
  end
  setmetatable(T, { __call = function(_, ...) return T.New(...) end })
  _G[name] = T
  return T
end

local function arithmetic(T, fields)
  T.__add = function(a, b) local v = {} for i = 1, #fields do local f = fields[i] v[f] = a[f] + b[f] end return setmetatable(v, T) end
  T.__sub = function(a, b) local v = {} for i = 1, #fields do local f = fields[i] v[f] = a[f] - b[f] end return setmetatable(v, T) end
  T.__mul = function(a, b)
    if type(a) == "number" then a, b = b, a end
    local v = {} for i = 1, #fields do local f = fields[i] v[f] = a[f] * b end return setmetatable(v, T)
  end
  T.__div = function(a, b) local v = {} for i = 1, #fields do local f = fields[i] v[f] = a[f] / b end return setmetatable(v, T) end
  T.__unm = function(a) local v = {} for i = 1, #fields do local f = fields[i] v[f] = -a[f] end return setmetatable(v, T) end
  function T:Magnitude()
    local s = 0
    for i = 1, #fields do local c = self[fields[i]] s = s + c * c end
    return math.sqrt(s)
  end
  function T.Dot(a, b)
    local s = 0
    for i = 1, #fields do local f = fields[i] s = s + a[f] * b[f] end
    return s
  end
end

local v2 = valueType("Vector2", { "x", "y" })
local v3 = valueType("Vector3", { "x", "y", "z" })
local v4 = valueType("Vector4", { "x", "y", "z", "w" })
local q = valueType("Quaternion", { "x", "y", "z", "w" })
local c = valueType("Color", { "r", "g", "b", "a" })
local rect = valueType("Rect", { "x", "y", "width", "height" })
function rect:Contains(p) return p.x >= self.x and p.x <= self.x + self.width and p.y >= self.y and p.y <= self.y + self.height end
arithmetic(v2, { "x", "y" })
arithmetic(v3, { "x", "y", "z" })
arithmetic(v4, { "x", "y", "z", "w" })
function c.New(r, g, b, a) return setmetatable({ r = r or 0, g = g or 0, b = b or 0, a = a or 1 }, c) end
function v3.Cross(a, b) return v3.New(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x) end

return Looper, { v2, v3, v4, q, c, rect }
