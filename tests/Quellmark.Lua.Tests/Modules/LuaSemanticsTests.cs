/*
 * Pins down the Lua dialect and native modules that scripts depend on, using a state with the
 * modules already open. Most cases are one-line chunks whose result is compared as a string; the
 * struct cases also compare raw bytes and error texts.
 */
namespace Quellmark.Lua.Tests.Modules;

/// <summary>
/// Runs in the loader tests' collection because those replace the static active loader, which must
/// not change while a require runs here.
/// </summary>
[Collection(Quellmark.Lua.Tests.Loading.LoaderCollection.Name)]
public sealed class LuaSemanticsTests : IDisposable
{
    private readonly LuaState lua = ModulesFixture.NewState();

    public void Dispose() => lua.Dispose();

    /// <summary>
    /// Expected values worth knowing: 10/2 prints as 5 because numbers are doubles without an
    /// integer subtype; bit results are signed 32-bit, so 1 shifted by 31 is negative; lpeg.match
    /// returns the position after the match, so three digits give 4.
    /// </summary>
    [Theory]
    [InlineData("return tostring(10/2)", "5")]
    [InlineData("return tostring(bit.band(0xF0F0, 0x0FF0))", "240")]
    [InlineData("return tostring(bit.lshift(1, 31))", "-2147483648")]
    [InlineData("local ffi = require 'ffi' return tostring(ffi.sizeof('int32_t'))", "4")]
    [InlineData("return tostring(select('#', unpack({1, 2, 3})))", "3")]
    [InlineData("local function f() return x end setfenv(f, {x = 'env'}) return f()", "env")]
    [InlineData("return require('cjson').encode({1, 2, 'a'})", "[1,2,\"a\"]")]
    [InlineData("return tostring(require('cjson.safe').decode('{bad'))", "nil")]
    [InlineData("local lpeg = require 'lpeg' return tostring(lpeg.match(lpeg.R('09')^1, '123abc'))", "4")]
    [InlineData("return tostring(type(require('socket.core').gettime()))", "number")]
    [InlineData("return (require('mime.core').b64('hello'))", "aGVsbG8=")]
    [InlineData("return _VERSION", "Lua 5.1")]
    [InlineData("return tostring(require('ffi') == package.loaded.ffi and jit ~= nil)", "true")]
    public void Scripts_see_lua_51_and_luajit(string code, string expected) => Assert.Equal(expected, lua.DoString<string>(code));

    /// <summary>
    /// Several values sit at the edge of their type: 65535 for two unsigned bytes, -128 for a
    /// signed byte. The value -4294967296 needs more than 32 bits, so it passes only where l is
    /// wider than four bytes.
    /// </summary>
    [Theory]
    [InlineData("<i4", "-123456")]
    [InlineData(">I2", "65535")]
    [InlineData("<d", "1.5")]
    [InlineData(">h", "-2")]
    [InlineData("<b", "-128")]
    [InlineData("<l", "-4294967296")]
    public void Struct_numbers_round_trip(string format, string value)
    {
        // Positions count from 1, so the next unread position after a full read is the length plus
        // one.
        var code = $"local s = struct.pack('{format}', {value}) assert(#s == struct.size('{format}')) local v, next = struct.unpack('{format}', s) assert(next == #s + 1) return tostring(v)";
        Assert.Equal(value, lua.DoString<string>(code));
    }

    /// <summary>
    /// With !4 the i4 must start at a multiple of four, so three zero bytes follow the single b.
    /// The s option appends a terminating zero, and c3 keeps just the first three characters.
    /// </summary>
    [Theory]
    [InlineData("return struct.pack('>I2', 0x0102)", new byte[] { 1, 2 })]
    [InlineData("return struct.pack('<I2', 0x0102)", new byte[] { 2, 1 })]
    [InlineData("return struct.pack('<s', 'a')", new byte[] { (byte)'a', 0 })]
    [InlineData("return struct.pack('!4 <b i4', 1, 2)", new byte[] { 1, 0, 0, 0, 2, 0, 0, 0 })]
    [InlineData("return struct.pack('c3', 'abcdef')", new byte[] { (byte)'a', (byte)'b', (byte)'c' })]
    public void Struct_pack_lays_out_bytes(string code, byte[] expected) => Assert.Equal(expected, lua.DoString<byte[]>(code));

    [Fact]
    public void Struct_unpacks_strings_and_counted_chars()
    {
        // On unpacking, c0 takes its length from the number read just before it, here 3, and that
        // number is still returned. The bytes are 3 for hi with its zero, 1 for the count and 3
        // for xyz, so the next position is 8.
        var code = "local a, b, c, n = struct.unpack('<s B c0', struct.pack('<s B c0', 'hi', 3, 'xyz')) return a .. '|' .. b .. '|' .. c .. '|' .. n";
        Assert.Equal("hi|3|xyz|8", lua.DoString<string>(code));
    }

    [Theory]
    [InlineData("struct.pack('q', 1)", "invalid format option 'q'")]
    [InlineData("struct.unpack('<i4', 'ab')", "data string too short")]
    [InlineData("struct.size('s')", "(options 'c0' - 's' have undefined sizes)")]
    public void Struct_errors_are_script_errors(string code, string expected) =>
        Assert.EndsWith(expected, lua.DoString<string>($"local ok, e = pcall(function() {code} end) assert(not ok) return e"));
}
