using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Logging;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Tests;

/// <summary>
/// The game on a copy of its content with one file broken: the file's own thing fails with an error
/// line that names it (at release level), and the dress-up screen still dresses the couple.
/// </summary>
public sealed class BrokenContentTests : IDisposable
{
    private readonly string contentRoot = ContentFiles.Root;
    private readonly string resourcesRoot = Resources.Root;
    private string? mirror;

    public void Dispose()
    {
        ContentFiles.Root = contentRoot;
        Resources.Root = resourcesRoot;
        if (mirror is not null) Directory.Delete(mirror, true);
    }

    public static TheoryData<string, string, Func<byte[], byte[]?>, string[]> Files => new()
    {
        { "a malformed cities file", "Catalogue/cities.json", _ => "{ \"cities\": [ {"u8.ToArray(), ["cities.json", "the wardrobe stays"] },
        { "a malformed sound list", "Resources/Sounds/SoundCfg.json", _ => "[ { \"Id\": "u8.ToArray(), ["Sounds/SoundCfg", "without sounds"] },
        { "a truncated Ogg", "Resources/Sounds/UI/ui-click.ogg", b => b[..(b.Length / 2)], ["'ui-click'", "could not be decoded", "cut short"] },
        { "a default hair's missing picture", "Resources/ItemSprites/main/girl/hair/g_pigtails_ginger_front.svg", _ => null, ["g_pigtails_ginger_front", "is missing"] },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void One_broken_file_fails_only_what_it_describes(string name, string file, Func<byte[], byte[]?> damage, string[] logged)
    {
        mirror = MirrorWith(contentRoot, file, damage);
        using var log = new LogCapture();
        using var game = GameHarness.Start(dress: 2, contentRoot: mirror);
        Assert.True(game.RunUntil(() => GameDressUp.Live?.doll_1 is not null), $"{name}: the dressing did not start");
        game.Frames(3);

        var doll = GameDressUp.Live!.doll_1!;
        Assert.NotNull(doll.ItemInSlot(Slot.Girl_Eyes));
        Assert.NotNull(doll.ItemInSlot(Slot.Man_Hair));
        Assert.NotEmpty(Brassmoor.Game.Wardrobe.Catalogue.Shared.Items);
        Assert.True(log.Lines.Any(l => l.Level == LogLevel.Error && logged.All(l.Message.Contains)),
            $"{name}: no error line with {string.Join(" + ", logged)}");
    }

    /// <summary>
    /// A content folder of links to the real one, except along the path of the broken file, which is
    /// written with the damaged bytes (or left out when the damage gives none).
    /// </summary>
    private static string MirrorWith(string source, string relative, Func<byte[], byte[]?> damage)
    {
        var root = Path.Combine(Path.GetTempPath(), "brassmoor-content-" + Guid.NewGuid().ToString("N")[..8]);
        var parts = relative.Split('/');
        string from = source, to = root;
        foreach (var part in parts)
        {
            Directory.CreateDirectory(to);
            foreach (var entry in Directory.EnumerateFileSystemEntries(from))
            {
                var entryName = Path.GetFileName(entry);
                if (entryName == part) continue;
                if (Directory.Exists(entry)) Directory.CreateSymbolicLink(Path.Combine(to, entryName), entry);
                else File.CreateSymbolicLink(Path.Combine(to, entryName), entry);
            }
            from = Path.Combine(from, part);
            to = Path.Combine(to, part);
        }
        if (damage(File.ReadAllBytes(from)) is { } bytes) File.WriteAllBytes(to, bytes);
        return root;
    }
}
