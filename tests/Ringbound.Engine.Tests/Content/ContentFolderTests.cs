/*
 * Checks that paths named in content files cannot lead out of the content folder, and that offsets
 * in a source text turn into the right line and column. The path tests write a small scene or
 * project with a bad path and compare the whole printed fault, including its place. Scene faults
 * are collected through ContentFixture.Faults, while project faults arrive in a ContentException.
 * Links and pipes are made for real on disk, so those tests depend on the file system.
 */
using Ringbound.Engine.Content;

namespace Ringbound.Engine.Tests.Content;

public sealed class ContentFolderTests
{
    /// <summary>
    /// The names are pasted into JSON, so they are escaped twice: "evil\\\\name" is evil\\name in
    /// the scene file and evil\name once parsed. A relative name is reported with "templates/"
    /// before it and ".json" after it, an absolute one as written.
    /// </summary>
    [Theory]
    [InlineData("../../outside", "'templates/../../outside.json' leads outside the content folder")]
    [InlineData("a/../../../etc/passwd", "'templates/a/../../../etc/passwd.json' leads outside the content folder")]
    [InlineData("/etc/passwd", "'/etc/passwd' is an absolute path; paths in content files are relative to the content folder")]
    [InlineData("evil\\\\name", "'templates/evil\\name.json' contains '\\'; separate folders with '/'")]
    [InlineData("ba\\u0000ll", "'templates/ba\\u0000ll.json' holds a control character, which no path may hold")]
    public void A_template_name_that_leaves_the_folder_is_refused(string name, string message)
    {
        using var content = new ContentFixture(("scenes/a.json", $$"""{ "objects": [{ "name": "A", "template": "{{name}}" }] }"""));
        // A file really exists where "../../outside" leads, two steps up from templates, so the
        // refusal cannot come from a missing file.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(content.Root)!, "outside.json"), "{}");
        var fault = Assert.Single(content.Faults("scenes/a.json"));
        Assert.Equal($"scenes/a.json:1:42: A.template: {message}", fault);
    }

    [Theory]
    [InlineData("/etc/passwd", "'/etc/passwd' is an absolute path; paths in content files are relative to the content folder")]
    [InlineData("../tiles.json", "'../tiles.json' leads outside the content folder")]
    [InlineData("tiles.json\\u0000", "'tiles.json\\u0000' holds a control character, which no path may hold")]
    public void A_tile_set_path_that_leaves_the_folder_is_refused(string path, string message)
    {
        // The tile set path starts at the content folder itself, so a single ".." is enough to
        // leave it. The value begins at column 22.
        using var content = new ContentFixture(("scenes/a.json", $$"""{ "grid": { "tiles": "{{path}}", "rows": [] } }"""));
        Assert.Equal([$"scenes/a.json:1:22: grid.tiles: {message}"], content.Faults("scenes/a.json"));
    }

    [Fact]
    public void A_symbolic_link_that_leads_outside_is_refused_and_one_inside_is_followed()
    {
        // The objects have no name, so the fault calls the first one by its template, "linked".
        using var content = new ContentFixture(("scenes/a.json", """{ "objects": [{ "template": "linked" }, { "template": "inner/ok" }] }"""));
        var outside = Path.Combine(Path.GetTempPath(), "ringbound-outside-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(outside, """{ "name": "Stolen" }""");
        try
        {
            Directory.CreateDirectory(Path.Combine(content.Root, "templates"));
            File.CreateSymbolicLink(Path.Combine(content.Root, "templates", "linked.json"), outside);
            content.Write("shared/ok.json", """{ "name": "Fine" }""");
            // This link ends in shared, still below the root. The single expected fault shows that
            // "inner/ok" was accepted.
            Directory.CreateSymbolicLink(Path.Combine(content.Root, "templates", "inner"), Path.Combine(content.Root, "shared"));
            Assert.Equal(["scenes/a.json:1:29: linked.template: 'templates/linked.json' goes through a link that leads outside the content folder"],
                content.Faults("scenes/a.json"));
        }
        finally
        {
            // The target lies beside the content folder, so disposing the fixture would not remove
            // it.
            File.Delete(outside);
        }
    }

    [Fact]
    public void A_scene_table_entry_outside_the_folder_is_a_fault_of_the_project()
    {
        using var content = new ContentFixture();
        content.Write("project.json", ContentFixture.Project.Replace("\"scenes/a.json\"", "\"../a.json\""));
        var e = Assert.Throws<ContentException>(() => ProjectSettings.Load(new ContentFolder(content.Root)));
        Assert.Equal(["project.json:6:20: scenes.0: '../a.json' leads outside the content folder"], e.Faults.Select(f => f.ToString()));
    }

    [Fact]
    public async Task A_pipe_in_the_place_of_a_template_is_a_fault_and_never_waited_on()
    {
        using var content = new ContentFixture(("scenes/a.json", """{ "objects": [{ "template": "piped" }] }"""));
        Directory.CreateDirectory(Path.Combine(content.Root, "templates"));
        var pipe = Path.Combine(content.Root, "templates", "piped.json");
        // Needs the mkfifo program. Waiting for its exit makes sure the pipe exists before the
        // scene is checked.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", pipe)) await mkfifo.WaitForExitAsync();

        // Opening a pipe to read can block until someone opens it to write, and nobody does here.
        // Running the check on another thread with a time limit turns such a hang into a
        // TimeoutException.
        var faults = await Task.Run(() => content.Faults("scenes/a.json")).WaitAsync(TimeSpan.FromMinutes(1));

        Assert.Equal([$"templates/piped.json:1:1: the file cannot be read: '{pipe}' is not a regular file"], faults);
    }

    [Fact]
    public void A_scene_table_entry_with_a_nul_character_is_refused()
    {
        using var content = new ContentFixture();
        content.Write("project.json", ContentFixture.Project.Replace("\"scenes/a.json\"", "\"scenes/a\\u0000.json\""));
        var e = Assert.Throws<ContentException>(() => ProjectSettings.Load(new ContentFolder(content.Root)));
        Assert.Equal(["project.json:6:20: scenes.0: 'scenes/a\\u0000.json' holds a control character, which no path may hold"], e.Faults.Select(f => f.ToString()));
    }
}

public sealed class SourceTextTests
{
    [Fact]
    public void Places_asked_in_any_order_are_the_line_and_the_character_column()
    {
        // Characters of one, two, three and four bytes, and a line written on one long line.
        var text = "{ \"a\": \"é€😀\",\n  \"b\": [1, 2, 3], \"c\": \"x\" }\n" + string.Concat(Enumerable.Repeat("\"ü\", ", 50)) + "0\n";
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        // Keeps the offsets where a character starts, and the end of the text. Bytes of the form
        // 10xxxxxx continue a character and are skipped.
        var offsets = Enumerable.Range(0, bytes.Length + 1).Where(i => i == bytes.Length || (bytes[i] & 0xC0) != 0x80).ToList();
        // Asks forwards, backwards and then scrambled, so that an answer cannot lean on the
        // question before it. In the scramble offsets 1, 2 and 3 get the keys 41, 82 and 22, so 3
        // comes before 1.
        var order = offsets.Concat(offsets.AsEnumerable().Reverse()).Concat(offsets.OrderBy(o => (o * 7919) % 101)).ToList();

        var source = new SourceText("a.json", bytes);
        foreach (var offset in order)
        {
            var before = System.Text.Encoding.UTF8.GetString(bytes, 0, offset);
            var line = before.Count(c => c == '\n') + 1;
            // Counts UTF-16 units, not bytes, so the emoji takes two columns. The quote after it
            // is at byte 17 with 12 units before it; LastIndexOf gives -1 on the first line, so
            // the column is 12 - 0 + 1 = 13.
            var column = before.Length - (before.LastIndexOf('\n') + 1) + 1;
            Assert.Equal((line, column), source.PositionOf(offset));
        }
    }
}
