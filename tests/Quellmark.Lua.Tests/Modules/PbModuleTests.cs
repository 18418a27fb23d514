/*
 * Tests the pb module against the test.Person schema, which the constructor builds in memory and
 * loads into a fresh state. Cases cover a full round trip, exact wire bytes, tolerant decoding and
 * the errors raised for bad input.
 */
namespace Quellmark.Lua.Tests.Modules;

public sealed class PbModuleTests : IDisposable
{
    private readonly LuaState lua = ModulesFixture.NewState();

    public PbModuleTests()
    {
        lua.SetGlobal("schema", SchemaBuilder.PersonSchema());
        Assert.True(lua.DoString<bool>("return pb.load(schema)"));
    }

    public void Dispose() => lua.Dispose();

    [Fact]
    public void Every_field_kind_round_trips()
    {
        // Encoding uses the name with a leading dot and decoding the one without, so both must
        // find the same type. In this verbatim string \0 is left for Lua to interpret, giving data
        // a length of 3. The value of big lies beyond 32 bits.
        var code = @"
local p = { name = 'Ann', id = -5, tags = {'a', 'b'}, kind = 'MONSTER', child = { name = 'Kid', id = 2 },
            scores = {1, 300, -2}, attrs = { hp = 10, mp = 20 }, data = 'x\0y', ratio = 0.25, big = -1234567890123, flag = true }
local q = pb.decode('test.Person', pb.encode('.test.Person', p))
return table.concat({ q.name, q.id, q.tags[1], q.tags[2], #q.tags, q.kind, q.child.name, q.child.id,
  q.scores[1], q.scores[2], q.scores[3], q.attrs.hp, q.attrs.mp, #q.data, q.ratio, tostring(q.big), tostring(q.flag) }, ',')";
        Assert.Equal("Ann,-5,a,b,2,MONSTER,Kid,2,1,300,-2,10,20,3,0.25,-1234567890123,true", lua.DoString<string>(code));
    }

    /// <summary>
    /// A tag is the field number shifted left by three plus the wire type: id is field 2, giving
    /// 0x10, and 150 becomes the varint 96 01. Scores are packed, so field 6 has wire type 2 and a
    /// byte length. The big field is zigzag coded, which turns -1 into 1.
    /// </summary>
    [Theory]
    [InlineData("return pb.encode('test.Person', { id = 150 })", new byte[] { 0x10, 0x96, 0x01 })]
    [InlineData("return pb.encode('test.Person', { scores = {1, 2} })", new byte[] { 0x32, 0x02, 0x01, 0x02 })]
    [InlineData("return pb.encode('test.Person', { kind = 7 })", new byte[] { 0x20, 0x07 })]
    [InlineData("return pb.encode('test.Person', { big = -1 })", new byte[] { 0x50, 0x01 })]
    [InlineData("return pb.encode('test.Person', {})", new byte[0])]
    public void Encoding_matches_the_wire_format(string code, byte[] expected) => Assert.Equal(expected, lua.DoString<byte[]>(code));

    /// <summary>
    /// The schema marks scores as packed, yet tag 0x30 is field 6 with a plain varint, so the
    /// decoder must go by the wire type it meets.
    /// </summary>
    [Fact]
    public void Decoding_accepts_unpacked_repeated_scalars_and_skips_unknown_fields()
    {
        // scores as two unpacked varints, then an unknown field 15
        lua.SetGlobal("bytes", new byte[] { 0x30, 0x01, 0x30, 0x02, 0x78, 0x05 });
        Assert.Equal("1,2", lua.DoString<string>("local q = pb.decode('test.Person', bytes) return q.scores[1] .. ',' .. q.scores[2]"));
    }

    /// <summary>
    /// The bytes 10, 10 announce a ten-byte string for field 1 with nothing behind it. In the last
    /// case v writes a varint, and each pass wraps s as the child field (tag byte 42, field 5), 200
    /// levels deep against a limit of 100.
    /// </summary>
    [Theory]
    [InlineData("pb.encode('test.Nobody', {})", "type 'test.Nobody' does not exist")]
    [InlineData("pb.encode('test.Person', { kind = 'DRAGON' })", "'DRAGON' is not a value of enum test.Kind")]
    [InlineData("pb.decode('test.Person', '\\10\\10')", "truncated length-delimited field")]
    [InlineData("local p = {} p.child = p pb.encode('test.Person', p)", "nested more than 100 levels deep (does a table contain itself?)")]
    [InlineData("local function v(n) local t = {} repeat local b = n % 128 n = (n - b) / 128 if n > 0 then b = b + 128 end t[#t + 1] = string.char(b) until n == 0 return table.concat(t) end local s = '' for i = 1, 200 do s = '\\42' .. v(#s) .. s end pb.decode('test.Person', s)", "nested more than 100 levels deep")]
    public void Bad_input_raises_script_errors(string code, string expected) =>
        Assert.Contains(expected, lua.DoString<string>($"local ok, e = pcall(function() {code} end) assert(not ok) return e"));
}
