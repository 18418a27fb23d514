-- Helpers the binding needs before any class is bound. Receives the host's error marker.
local MARK = ...
local error, tostring, type, rawset = error, tostring, type, rawset
local traceback = debug.traceback

local H = {}

-- A host member returns (MARK, message) instead of raising; the error is raised here, in Lua.
local function check(a, ...)
  if a == MARK then error((...), 2) end
  return a, ...
end

-- Fixed-arity wrappers skip the vararg path; members with overloads or several results use the general one.
local fixed = {
  [0] = function(f) return function() local r, e = f() if r == MARK then error(e, 2) end return r end end,
  [1] = function(f) return function(a) local r, e = f(a) if r == MARK then error(e, 2) end return r end end,
  [2] = function(f) return function(a, b) local r, e = f(a, b) if r == MARK then error(e, 2) end return r end end,
  [3] = function(f) return function(a, b, c) local r, e = f(a, b, c) if r == MARK then error(e, 2) end return r end end,
  [4] = function(f) return function(a, b, c, d) local r, e = f(a, b, c, d) if r == MARK then error(e, 2) end return r end end,
}

function H.wrap(f, nargs)
  local make = nargs and fixed[nargs]
  if make then return make(f) end
  return function(...) return check(f(...)) end
end

function H.index(methods, getters)
  return function(o, k)
    local m = methods[k]
    if m ~= nil then return m end
    local g = getters[k]
    if g ~= nil then return g(o) end
    return nil
  end
end

function H.newindex(setters, className)
  return function(o, k, v)
    local s = setters[k]
    if s == nil then error(className .. " has no field or property '" .. tostring(k) .. "' that scripts can set", 2) end
    s(o, v)
  end
end

-- Class tables keep what scripts store in them, unless a static property of that name exists;
-- a property scripts may only read refuses the write rather than hiding behind a raw field.
function H.staticnewindex(setters, getters, className)
  return function(t, k, v)
    local s = setters[k]
    if s ~= nil then s(v)
    elseif getters[k] ~= nil then error(className .. "." .. tostring(k) .. " is read-only", 2)
    else rawset(t, k, v) end
  end
end

function H.traceback(e)
  if type(e) ~= "string" then e = tostring(e) end
  return traceback(e, 2)
end

-- Looks a key up with metamethods, for tables that have one; runs under a protected call.
function H.get(t, k) return t[k] end

return H
