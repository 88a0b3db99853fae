/*
 * Checks the device's more-games service together with what uses it: the packaged button, the
 * picture folder, the registered receiver and the overlay page. Each test creates a DeviceFixture
 * for the host and the device, and where pictures matter it points Resources.Root at them before
 * they are asked for. The service is called by method name and finds its receiver by object name,
 * so renaming either breaks the link without a compile error. Messages to a receiver are checked
 * after the host has stepped.
 */
using System.Numerics;
using System.Text.Json;
using Desktop.Device;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Game.Platform;

namespace Desktop.Tests;

public class MoreGamesServiceTests
{
    /// <summary>The built packaged resources (the content build runs before these tests are built).</summary>
    static string BuiltResources() => GameTests.RepositoryFolder.PathOf(Path.Combine("content", "build", "Resources"));

    /// <summary>Records the messages the service sends to its receiver.</summary>
    public sealed class Receiver : Behaviour
    {
        /// <summary>
        /// Keeps one entry per message, so a repeated send shows as well as a missing one.
        /// </summary>
        public readonly List<string> Got = new();
        public void OnMoreGameDownloadImagesFinished(string _) => Got.Add("images");
    }

    [Fact]
    public void The_packaged_button_shows_the_device_pictures_and_a_click_opens_the_page()
    {
        using var f = new DeviceFixture();
        // Set before the button is made, because the button and its pictures come from here.
        Resources.Root = BuiltResources();
        var device = f.Device!;
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var go = MoreGameButton.ShowMoreGameBtn()!;
        go.Transform.SetParent(canvas.Transform, false);
        var button = go.GetComponent<MoreGameButton>()!;
        int appear = 0, disappear = 0;
        button.OnMoreGameAppear.AddListener(() => appear++);
        button.OnMoreGameDisappear.AddListener(() => disappear++);
        f.Host.RunFor(0.5f);

        Assert.Equal("[MoreGameButton]", device.MoreGames.Receiver);
        var front = go.Transform.Find("FrontImage")!.GetComponent<Image>()!;
        Assert.True(front.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(0.285f, 0.285f), front.Sprite!.NormalizedPivot);   // from the file the device named
        Assert.Equal(3, button.icons!.Count);
        var icon = go.Transform.Find("IconButton")!.GetComponent<Image>()!;
        Assert.NotNull(icon.Sprite);
        Assert.Equal(button.m_showingIconIndex, device.MoreGames.IconOnShow);
        // The log holds one JSON object a line; showing the button has to be the first event in
        // it.
        var line = File.ReadAllLines(Path.Combine(f.Dir, AnalyticsService.FileName)).First();
        Assert.Equal("moregame_show", JsonDocument.Parse(line).RootElement.GetProperty("event").GetString());

        // Invokes the click event directly, so the test does not depend on where the button lies
        // on the screen.
        go.Transform.Find("IconButton")!.GetComponent<Button>()!.OnClick.Invoke();
        f.Host.Step();
        Assert.True(device.MoreGames.PageOpen);
        Assert.Equal(1, appear);
        Assert.Contains(f.View.Shown, s => s.StartsWith("more games More games: app_"));

        device.MoreGames.ClosePage();
        // With the page already closed, the second call must not raise another disappear event:
        // the count below stays at 1.
        device.MoreGames.ClosePage();
        f.Host.Step();
        Assert.Equal(1, disappear);
        Assert.Equal("more games closed", f.View.Shown.Last());
    }

    [Fact]
    public void The_packaged_local_configuration_names_resources_that_exist()
    {
        using var f = new DeviceFixture();
        Resources.Root = BuiltResources();
        // Reads the prefab itself, without creating an instance, so the check is of the packaged
        // data alone.
        var prefab = Resources.Load<GameObject>(MoreGameButton.ResourcePath)!;
        var config = prefab.GetComponent<MoreGameButton>()!.configFile!;
        var app = JsonRecord.Parse<MoreGameButton.AppClass>(config.Text);
        Assert.NotNull(Resources.Load<Texture2D>(app.btn_img));
        Assert.Equal(3, app.apps!.Count);
        Assert.All(app.apps, a => Assert.NotNull(Resources.Load<Texture2D>(a.icon)));
        Assert.NotNull(prefab.GetComponent<MoreGameButton>()!.clickSound);
    }

    /// <summary>
    /// In the first row app_,3.png is left out, as its comma would split it in the comma-separated
    /// answer; btn_more.png and other.png lack the app_ prefix; and the icons come sorted, not in
    /// the order given.
    /// </summary>
    [Theory]
    [InlineData(new[] { "btn_more.png", "app_2.png", "app_1.png", "app_,3.png", "other.png" }, true, "app_1.png|app_2.png")]
    [InlineData(new[] { "app_1.png" }, false, "app_1.png")]
    [InlineData(new string[0], false, "")]
    public void The_pictures_are_the_files_of_the_picture_folder(string[] files, bool hasButton, string icons)
    {
        using var f = new DeviceFixture();
        var root = Path.Combine(f.Dir, "res");
        var folder = Path.Combine(root, MoreGamesService.PictureFolder);
        Directory.CreateDirectory(folder);
        // One byte is no valid picture, so the answers cannot depend on decoding the files.
        foreach (var name in files) File.WriteAllBytes(Path.Combine(folder, name), new byte[] { 1 });
        Resources.Root = root;
        var service = f.Device!.MoreGames;
        Assert.Equal(hasButton ? Path.Combine(folder, "btn_more.png") : "", service.Call<string>("getButtonImagePath"));
        var answer = service.Call<string>("getIconsPathForVetlo3D");
        Assert.Equal(icons, string.Join("|", answer.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(Path.GetFileName)));
        // The first icon must agree with how the adapter splits the same answer; the fallback
        // covers both a null and an empty list.
        Assert.Equal(QAXMoreGamesAdapter.SplitIconPaths(answer)?.FirstOrDefault() ?? "", service.Call<string>("getFirstAppIconPath"));
    }

    [Fact]
    public void Init_reports_the_pictures_ready_to_the_registered_object()
    {
        using var f = new DeviceFixture();
        var receiver = new GameObject("MoreGamesReceiver").AddComponent<Receiver>();
        var service = f.Device!.MoreGames;
        service.Call("init");   // no receiver yet: nothing is sent
        service.Call("setQuibName", "MoreGamesReceiver");
        service.Call("init");
        // Delivery is given two frames. The single entry then shows that the init before
        // registration was not kept and sent late.
        f.Host.StepFrames(2);
        Assert.Equal(new[] { "images" }, receiver.Got);
    }

    [Fact]
    public void The_window_shows_the_page_and_a_click_on_it_closes_it()
    {
        using var f = new DeviceFixture();
        var device = f.Device!;
        device.View = new UiDeviceView(() => device.Ads);
        device.MoreGames.Call("show", 1);
        device.MoreGames.Call("show", 1);   // one page at a time
        var page = GameObject.Find(UiDeviceView.ObjectName + "/MoreGamesPage");
        Assert.NotNull(page);
        Assert.True(page!.ActiveSelf);
        // The handler is called directly, without a raycast, so only the page's own reaction is
        // tested.
        page.GetComponent<IPointerClickHandler>()!.OnPointerClick(new PointerEventData(null));
        Assert.False(device.MoreGames.PageOpen);
        Assert.False(page.ActiveSelf);
    }
}
