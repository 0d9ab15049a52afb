using SnapPuzzle.EndToEnd.Tests.Harness;

namespace SnapPuzzle.EndToEnd.Tests;

/// <summary>A player's own picture, from the inbox folder to a won level, across a restart, and out again.</summary>
public sealed class PlayerPicturesTests
{
    private const string Start = "GameUIRoot/Views/MainView/StartRoot/";
    private const string MyPicturesButton = Start + "MyPicturesBtn";
    private const string Panel = "GameUIRoot/Views/MyPicturesView";
    private const string FirstCard = Panel + "/Panel/Cards/Card1";
    private const string FirstThumb = FirstCard + "/Thumb";
    private const string FirstName = FirstCard + "/Name";
    private const string FirstRemove = FirstCard + "/RemoveBtn";
    private const string PanelBack = Panel + "/Panel/BackBtn";
    private const string EmptyText = Panel + "/Panel/EmptyText";
    private const string Tag = "player100001";

    [DisplayFact]
    public void A_picture_copied_into_the_pictures_folder_is_played_kept_over_a_restart_and_removed()
    {
        using var first = GameProcess.Start();
        var player = new PlayerSteps(first, new GameWindow(first.WaitForWindow(TimeSpan.FromSeconds(60))));
        player.AgreeAndLogIn();
        var inbox = Path.Combine(first.DataDir, "pictures");
        player.Dump.WaitFor("the pictures folder", _ => Directory.Exists(inbox), PlayerSteps.Patience);

        // A file that is no picture gets its tip, and nothing else happens.
        File.WriteAllText(Path.Combine(inbox, "notes.txt"), "a shopping list, not a picture");
        player.Dump.WaitFor("the tip about notes.txt", nodes => Tip(nodes, "notes.txt 不是游戏能读取的图片"), PlayerSteps.Patience);

        File.Copy(ShippedPicture("seeding.jpg"), Path.Combine(inbox, "garden party.jpg"));
        player.Dump.WaitFor("the added tip", nodes => Tip(nodes, "已添加到我的图片：garden party.jpg"), PlayerSteps.Patience);
        player.Click(MyPicturesButton, FirstThumb);
        Assert.Equal("garden party", player.Dump.WaitForNode(FirstName, PlayerSteps.Patience).Text);
        Assert.Equal(1, Cards(player.Dump.ReadActive()));

        // Tapping the card plays it; the level is won by dragging its pieces home.
        player.Click(FirstThumb, "a level of the player's picture", nodes => PlayerSteps.LevelIsRunning(nodes) && PlayerSteps.TrayPieces(nodes).All(IsOwnPiece));
        Assert.True(player.DragAllPiecesHome() > 0);
        player.Dump.WaitForNode(PlayerSteps.SuccessView, PlayerSteps.Patience);
        Assert.Empty(first.Problems);
        Assert.True(first.Terminate(TimeSpan.FromSeconds(20)));

        // The next run writes its own tree; the last one's must not answer for it.
        File.Delete(Path.Combine(first.DataDir, "inspect-dump.json"));

        // After a restart it is still there, and removing it takes it out of the library and the draw.
        using var next = GameProcess.StartIn(first.DataDir);
        var again = new PlayerSteps(next, new GameWindow(next.WaitForWindow(TimeSpan.FromSeconds(60))));
        again.LogInAgain();
        again.Click(MyPicturesButton, FirstThumb);
        Assert.Equal("garden party", again.Dump.WaitForNode(FirstName, PlayerSteps.Patience).Text);
        again.Click(FirstRemove, EmptyText);
        Assert.Equal(0, Cards(again.Dump.ReadActive()));
        Assert.False(File.Exists(Path.Combine(first.DataDir, "playerpictures", Tag + ".asset")));
        Assert.DoesNotContain(Tag, File.ReadAllText(Path.Combine(first.DataDir, "playerpictures", "library.json")), StringComparison.Ordinal);
        again.Click(PanelBack, "my pictures closed", nodes => !nodes.Any(n => n.Path.StartsWith(Panel, StringComparison.Ordinal)));
        Assert.DoesNotContain(PlayerSteps.TrayPieces(again.StartLevel()), piece => IsOwnPiece(piece));
        Assert.Empty(next.Problems);
    }

    private static bool IsOwnPiece(DumpNode piece) => piece.Sprite.StartsWith(Tag + "|" + Tag + "_", StringComparison.Ordinal);

    private static bool Tip(IReadOnlyList<DumpNode> nodes, string text) =>
        nodes.Any(n => n.Path.StartsWith(EconomySteps.Tips, StringComparison.Ordinal) && n.Text.Contains(text, StringComparison.Ordinal));

    private static int Cards(IReadOnlyList<DumpNode> nodes) =>
        nodes.Count(n => n.Path.StartsWith(Panel + "/Panel/Cards/Card", StringComparison.Ordinal) && n.Path.EndsWith("/Thumb", StringComparison.Ordinal));

    /// <summary>A picture of the content folder, as a player might have one.</summary>
    public static string ShippedPicture(string name)
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !Directory.Exists(Path.Combine(folder.FullName, "content", "Pictures")))
        {
            folder = folder.Parent;
        }

        return Path.Combine(folder?.FullName ?? throw new DirectoryNotFoundException("no content/Pictures above " + AppContext.BaseDirectory), "content", "Pictures", name);
    }
}
