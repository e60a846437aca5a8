using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Zefryn.Engine;

namespace Zefryn.Game.Tests;

/// <summary>
/// Methods called by name resolve through each component's own table, not reflection, so a name the game
/// schedules but the table lacks would only fail when that call is made. This reads the game's sources and
/// checks every such name against the table of the component whose file schedules it.
/// </summary>
public class CalledByNameTests
{
    private static readonly Regex AnyCall = new(@"(?<![.\w])(Invoke|InvokeRepeating)\(", RegexOptions.Compiled);
    private static readonly Regex NamedCall = new(@"(?<![.\w])(?:Invoke|InvokeRepeating)\(\s*(?:""(\w+)""|nameof\((\w+)\))", RegexOptions.Compiled);

    [Fact]
    public void EveryNameTheGameInvokesResolves()
    {
        var found = new List<(string Type, string Name)>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoRoot(), "src", "Zefryn.Game"), "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
            var text = File.ReadAllText(file);
            var named = NamedCall.Matches(text);
            Assert.True(AnyCall.Matches(text).Count == named.Count,
                $"{Path.GetFileName(file)} schedules a call whose name is not written out, so it cannot be checked");
            foreach (Match m in named)
                found.Add((Path.GetFileNameWithoutExtension(file), m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value));
        }
        Assert.Contains(("Leadersboard", "InitAndSignin"), found); // the scan sees the calls at all

        var types = typeof(GameManager).Assembly.GetTypes();
        foreach (var (typeName, name) in found)
        {
            var type = Assert.Single(types, t => t.Name == typeName && typeof(Component).IsAssignableFrom(t));
            var component = (Component)RuntimeHelpers.GetUninitializedObject(type);
            Assert.True(component.CanInvoke(name), $"{typeName} schedules \"{name}\", which its table of methods called by name lacks");
        }
    }

    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Zefryn.sln"))) return d.FullName;
        throw new InvalidOperationException("the sources are not above the test folder");
    }
}
