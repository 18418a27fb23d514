/*
 * Runs a small Lua script under luajit against the sample's text table and checks what it prints.
 * The script goes to a temporary file, loads the table from the path in its first argument, then
 * prints a key count followed by one line per problem. The test reads that output back, so the
 * print format and the parsing must change together.
 */
using System.Diagnostics;

namespace Quellmark.Tests.Sample;

public sealed class SampleTextsTests
{
    // Every text exists in both languages with the same placeholders, so switching the language can
    // neither show a missing text nor break a string.format call.
    private const string CheckScript = """
        local texts = dofile(arg[1])
        local problems = {}
        local function placeholders(s)
            local found = {}
            for p in s:gmatch("%%[%d%.]*[%a%%]") do found[#found + 1] = p end
            return table.concat(found, " ")
        end
        local keys = {}
        for key in pairs(texts) do keys[#keys + 1] = key end
        table.sort(keys)
        for _, key in ipairs(keys) do
            local row = texts[key]
            if type(row.zh) ~= "string" or row.zh == "" then problems[#problems + 1] = key .. ": no Chinese text" end
            if type(row.en) ~= "string" or row.en == "" then problems[#problems + 1] = key .. ": no English text" end
            if row.zh and row.en and placeholders(row.zh) ~= placeholders(row.en) then
                problems[#problems + 1] = key .. ": placeholders differ (" .. placeholders(row.zh) .. " / " .. placeholders(row.en) .. ")"
            end
        end
        print(#keys .. " keys")
        for _, p in ipairs(problems) do print(p) end
        """;

    [Fact]
    public void Every_text_has_a_Chinese_and_an_English_form_with_the_same_placeholders()
    {
        // The process id keeps test processes running at the same time from overwriting each
        // other's script.
        var script = Path.Combine(Path.GetTempPath(), $"quellmark-texts-{Environment.ProcessId}.lua");
        File.WriteAllText(script, CheckScript);
        try
        {
            var start = new ProcessStartInfo("luajit") { RedirectStandardOutput = true, RedirectStandardError = true };
            // Order matters: luajit runs the first argument and hands the second to the script as
            // arg[1].
            start.ArgumentList.Add(script);
            start.ArgumentList.Add(Path.Combine(RepositoryFolders.Content, "lua", "Common", "TextTable.lua"));
            using var process = Process.Start(start)!;
            string output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
            Assert.True(process.WaitForExit(10_000), "luajit did not finish");
            // Catches a script or table that fails to load; text problems still exit with 0 and
            // show only as printed lines.
            Assert.Equal(0, process.ExitCode);
            var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Matches(@"^\d+ keys$", lines[0]);
            // Stops an almost empty table from passing with no problems: 20 keys fail, 21 pass.
            Assert.True(int.Parse(lines[0].Split(' ')[0]) > 20, output);
            // Anything after the count is a problem, including text from standard error, and
            // appears in the failure message.
            Assert.Equal([], lines.Skip(1));
        }
        finally
        {
            File.Delete(script);
        }
    }
}
