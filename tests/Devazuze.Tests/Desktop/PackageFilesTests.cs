using System.Text.RegularExpressions;
using System.Xml.Linq;
using Devazuze.Desktop;
using Devazuze.Desktop.Commands;
using Devazuze.Desktop.Window;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Desktop;

/// <summary>
/// The files the package installs for a desktop agree with the game and with each other: the
/// entry finds the window and the icons, the metainfo names the entry, and one version runs
/// through the build, the metainfo and the changelog.
/// </summary>
public partial class PackageFilesTests
{
    private const string AppId = "io.github.devazuze.Devazuze";

    private static string Repository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Devazuze.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository was not found above " + AppContext.BaseDirectory);
    }

    private static string Packaging(string name) => Path.Combine(Repository(), "packaging", name);

    private static Dictionary<string, string> DesktopEntry()
    {
        var keys = new Dictionary<string, string>();
        foreach (var line in File.ReadAllLines(Packaging(AppId + ".desktop")))
            if (line.IndexOf('=') is var eq and > 0) keys[line[..eq]] = line[(eq + 1)..];
        return keys;
    }

    [Fact]
    public void The_desktop_entry_starts_the_game_and_matches_its_window_and_icon()
    {
        var entry = DesktopEntry();
        // A launcher ties the window to its entry by the window's X11 class, which is its title.
        Assert.Equal(WindowHost.Title, entry["StartupWMClass"]);
        Assert.Equal(CommandLine.Name, entry["Exec"]);
        Assert.Equal(AppId, entry["Icon"]);
        foreach (var size in IconCommand.Sizes)
        {
            var icon = Png.Read(Packaging(Path.Combine("icons", IconCommand.FileName(size))));
            Assert.Equal((size, size), (icon.Width, icon.Height));
        }
    }

    [GeneratedRegex(@"^## (\d+\.\d+\.\d+)", RegexOptions.Multiline)]
    private static partial Regex ChangelogVersion();

    [Fact]
    public void The_metainfo_names_the_entry_declares_the_adverts_and_carries_the_builds_version()
    {
        var component = XDocument.Load(Packaging(AppId + ".metainfo.xml")).Root!;
        Assert.Equal(AppId, component.Element("id")!.Value);
        Assert.Equal(AppId + ".desktop", component.Element("launchable")!.Value);
        var adverts = component.Element("content_rating")!.Elements("content_attribute").Single(a => (string?)a.Attribute("id") == "money-advertising");
        Assert.NotEqual("none", adverts.Value);

        var newest = (string?)component.Element("releases")!.Elements("release").First().Attribute("version");
        Assert.Equal(AppVersion.Text, newest);
        var changelog = File.ReadAllText(Path.Combine(Repository(), "CHANGELOG.md"));
        Assert.Equal(AppVersion.Text, ChangelogVersion().Match(changelog).Groups[1].Value);
    }

    [Fact]
    public void The_version_option_prints_the_builds_version()
    {
        var (code, output, _) = GameProcess.Run("--version");
        Assert.Equal(0, code);
        Assert.Equal(AppVersion.Text, output.Trim());
        Assert.Matches(@"^\d+\.\d+\.\d+$", AppVersion.Text);
    }
}
