/*
 * Checks sharing a picture of the game: its file name, the texts that go with it, and what the
 * player is told. ShareScreenScript and ShareScreenShot are spawned in a test world with a
 * FakeHostServices, which stands in for screen capture and clipboard. A share is only requested by
 * the call; the capture, saving and notice follow on the next step, so tests call Step before
 * checking results. The world's clock is fixed, which makes the file name predictable.
 */
using Kestrune.Platform;
using Kestrune.Scenes.Data;
using Kestrune.Services;

namespace Kestrune.Tests.Services;

public class ShareTests
{
    /// <summary>
    /// Collects the notices so that a test can check their wording and that only one was given.
    /// </summary>
    private sealed class NoticeProbe : IShareNotice
    {
        public List<(string Title, string Body)> Told { get; } = new();
        public void ShowShareNotice(string title, string body) => Told.Add((title, body));
    }

    /// <summary>
    /// The texts are built with the platform's own line ending, so the expected strings must use it
    /// as well.
    /// </summary>
    private static readonly string NL = Environment.NewLine;

    /// <summary>
    /// Parts are padded to two digits, so midnight gives 000000 and the names sort by time.
    /// </summary>
    [Theory]
    [InlineData(2024, 3, 5, 14, 15, 9, "2024-03-05-141509.png")]
    [InlineData(2026, 12, 31, 23, 59, 59, "2026-12-31-235959.png")]
    [InlineData(2027, 1, 1, 0, 0, 0, "2027-01-01-000000.png")]
    public void Screenshot_names_are_the_local_date_and_time(int y, int mo, int d, int h, int mi, int s, string name) =>
        Assert.Equal(name, ScreenshotFile.FileName(new DateTime(y, mo, d, h, mi, s)));

    /// <summary>
    /// A best score that was never stored is quoted as 1, while a stored 0 stays 0, so the two
    /// cases must not be merged.
    /// </summary>
    [Theory]
    [InlineData(false, 0, "1")]
    [InlineData(true, 0, "0")]
    [InlineData(true, 87, "87")]
    public void Both_texts_quote_the_best_score_and_one_when_it_was_never_stored(bool stored, int best, string quoted)
    {
        using var t = new ServiceTestWorld();
        if (stored) t.World.Settings.SetInt("HighScore", best);
        int b = ShareTexts.BestScore(t.World.Settings);
        Assert.Equal("Kestrune.. It is an Amazing game" + NL + "My Best Score is " + quoted + NL + "Can you Beat my score??" + NL +
                     "Get Kestrune here: " + NL + StoreLinks.StorePage, ShareTexts.GameOverShare(b, StoreLinks.StorePage, NL));
        Assert.Equal("Zarvolt" + NL + "My Best Score is " + quoted + NL + "Beat my score--" + NL + "Get Zarvolt here: " + NL + StoreLinks.StorePage,
                     ShareTexts.SheetShare(b, StoreLinks.StorePage, NL));
    }

    [Fact]
    public void A_share_saves_the_png_copies_the_text_and_tells_where_the_picture_is()
    {
        var host = new FakeHostServices();
        using var t = new ServiceTestWorld(host);
        var notice = new NoticeProbe();
        // The notice is set before spawning, so it is in place from the component's first frame.
        var share = t.Spawn("Share", new ShareScreenScript { notice = notice });
        Assert.Same(share, ShareScreenScript.instance);
        t.Step();
        share.ButtonShare();
        share.ButtonShare(); // a second tap in the same frame is dropped
        Assert.True(share.isProcessing);
        Assert.Equal(0, host.Captures); // the capture waits for the drawn frame
        t.Step();
        Assert.False(share.isProcessing);
        Assert.Equal(1, host.Captures);
        // The name comes from the test world's fixed start time, 14:15:09 on 5 March 2026.
        string file = Path.Combine(t.UserDir!, "2026-03-05-141509.png");
        Assert.Equal(file, share.LastPicture);
        byte[] png = File.ReadAllBytes(file);
        // These eight bytes are the PNG signature, which shows that the picture was really encoded
        // and not written as raw pixels.
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        Assert.Equal(share.message, host.Clipboard);
        Assert.Contains("My Best Score is 1", share.message);
        var (title, body) = Assert.Single(notice.Told);
        Assert.Equal("Ready to share", title);
        Assert.Contains("2026-03-05-141509.png", body);

        // Within the same second the file is overwritten.
        share.ButtonShare();
        t.Step();
        // The clock has not moved, so the second capture gets the same name and replaces the
        // first: two captures, one file.
        Assert.Single(Directory.GetFiles(t.UserDir!, "*.png"));
        Assert.Equal(2, host.Captures);
    }

    [Theory]
    [InlineData(false, true)]  // nothing to capture
    [InlineData(true, false)]  // nowhere to save
    public void A_failed_share_tells_the_player_and_does_not_leave_sharing_stuck(bool capture, bool userDir)
    {
        var host = new FakeHostServices { CaptureWorks = capture };
        using var t = new ServiceTestWorld(host, withUserDir: userDir);
        var notice = new NoticeProbe();
        var share = t.Spawn("Share", new ShareScreenScript { notice = notice });
        t.Step();
        share.ButtonShare();
        t.Step();
        Assert.False(share.isProcessing);
        Assert.Equal("Sharing did not work", Assert.Single(notice.Told).Title);
        // The text is not copied when there is no picture, so a failed share leaves the player's
        // clipboard alone.
        Assert.Null(host.Clipboard);
        // The flag must be cleared on failure too, otherwise this tap would be dropped like a
        // second tap during a share.
        share.ButtonShare();
        Assert.True(share.isProcessing); // a new share starts
    }

    [Fact]
    public void The_sheet_share_reuses_its_request_with_its_own_title_and_text_and_survives_no_clipboard()
    {
        var host = new FakeHostServices { ClipboardWorks = false };
        using var t = new ServiceTestWorld(host);
        t.World.Settings.SetInt("HighScore", 33);
        var notice = new NoticeProbe();
        var sheet = t.Spawn("Sheet", new ShareScreenShot { notice = notice });
        t.Step();
        // The request exists before the first share and is reused, so its title, text and files
        // have to be set anew for a share and the files cleared after it.
        var request = sheet.Request;
        Assert.NotNull(request);
        sheet.ShareScreen();
        t.Step();
        Assert.Same(request, sheet.Request);
        Assert.Equal("Zarvolt", request!.Title);
        Assert.StartsWith("Zarvolt" + NL + "My Best Score is 33" + NL, request.Text);
        Assert.Empty(request.Files); // handed over
        Assert.Equal("Picture saved", Assert.Single(notice.Told).Title);
        Assert.False(sheet.isProcessing);
        // The clipboard refuses the text in this test, yet the picture is still saved.
        Assert.True(File.Exists(Path.Combine(t.UserDir!, "2026-03-05-141509.png")));
    }

    [Fact]
    public void Only_the_first_live_share_component_is_the_instance()
    {
        using var t = new ServiceTestWorld();
        var first = t.Spawn("A", new ShareScreenScript());
        t.Spawn("B", new ShareScreenScript());
        Assert.Same(first, ShareScreenScript.instance);
        t.World.Destroy(first.Object);
        // The instance is given up once the destroyed object is gone. B has been alive throughout
        // but does not take over; the next component to be spawned does.
        t.Step();
        var third = t.Spawn("C", new ShareScreenScript());
        Assert.Same(third, ShareScreenScript.instance);
    }
}
