/*
 * Checks what a button click runs, separating persistent listeners, bound while the scene is
 * built, from run-time ones added with AddListener. The scene is built in the callback given to
 * TestEngine, which also fills the locals the test uses afterwards. Menu components record the
 * calls that reach them, so a test clicks and then compares that record with the expected order.
 */
using SirenRun.Platform;

namespace SirenRun.Platform.Tests.Behavior.UI;

public sealed class ClickEventTests
{
    /// <summary>
    /// Handlers append to one list, so a test sees both which of them ran and in what order.
    /// </summary>
    internal sealed class Menu : Component
    {
        public List<string> Calls = new();

        public void Play() => Calls.Add("Play");

        public void Next() => Calls.Add("Next");

        public void Say(string what) => Calls.Add(what);
    }

    [Fact]
    public void RemoveAllListeners_ClearsRunTimeListenersAndKeepsSceneBoundOnes()
    {
        Menu menu = null!;
        Button start = null!;
        using var t = new TestEngine(_ =>
        {
            // These locals are assigned while the TestEngine constructor runs, which is why they
            // can start as null! and be used right after it.
            menu = new GameObject("ui").AddComponent<Menu>();
            start = new GameObject("btnStart").AddComponent<Button>();
            start.OnClick.AddPersistentListener(menu.Next);
        });
        start.OnClick.AddListener(() => menu.Calls.Add("old"));

        start.OnClick.RemoveAllListeners();
        start.OnClick.AddListener(menu.Play);
        start.Click();

        // The persistent Next runs ahead of the run-time Play, and "old" is missing because it was
        // removed before the click.
        Assert.Equal(new[] { "Next", "Play" }, menu.Calls);
        Assert.Equal(1, start.OnClick.PersistentListenerCount);
        Assert.Equal(1, start.OnClick.RuntimeListenerCount);
    }

    [Fact]
    public void ListenerThatRebindsTheEvent_ChangesTheNextClickNotThisOne()
    {
        Menu menu = null!;
        Button start = null!;
        using var t = new TestEngine(_ =>
        {
            menu = new GameObject("ui").AddComponent<Menu>();
            start = new GameObject("btnStart").AddComponent<Button>();
        });
        // The listener replaces itself while the event is being raised. The first click must
        // record just Next and the second just Play; if the newly added listener joined the
        // running click, Play would show up twice.
        start.OnClick.AddListener(() =>
        {
            menu.Next();
            start.OnClick.RemoveAllListeners();
            start.OnClick.AddListener(menu.Play);
        });

        start.Click();
        start.Click();

        Assert.Equal(new[] { "Next", "Play" }, menu.Calls);
    }

    [Fact]
    public void ThrowingListener_IsLoggedAndTheOthersStillRun()
    {
        Menu menu = null!;
        Button b = null!;
        using var t = new TestEngine(_ =>
        {
            menu = new GameObject("ui").AddComponent<Menu>();
            b = new GameObject("b").AddComponent<Button>();
        });
        using var log = new LogCapture();
        // The throwing listener is added first, so Play in the record proves that the event went
        // on past the exception.
        b.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.OnClick.AddListener(menu.Play);

        b.Click();

        Assert.Equal(new[] { "Play" }, menu.Calls);
        Assert.True(log.Any("boom"));
    }

    [Fact]
    public void CopyOfAButton_KeepsSceneBoundListenersAimedAtTheCopysOwnComponents()
    {
        GameObject panel = null!;
        Menu outside = null!;
        using var t = new TestEngine(_ =>
        {
            outside = new GameObject("hud").AddComponent<Menu>();
            panel = new GameObject("panel");
            var inner = panel.AddComponent<Menu>();
            var button = new GameObject("btn").AddComponent<Button>();
            button.Transform.SetParent(panel.Transform);
            button.OnClick.AddPersistentListener(inner.Play);
            button.OnClick.AddPersistentListener(outside.Say, "outside");
            button.OnClick.AddListener(inner.Next);
        });

        // The listener on the panel's own Menu follows the copy to the copied Menu, so the source
        // panel records nothing. The one on the outside Menu has no copied counterpart and keeps
        // its target and its argument. Next was bound at run time and is not carried over.
        var copy = EngineObject.Instantiate(panel);
        copy.GetComponentInChildren<Button>()!.Click();

        Assert.Equal(new[] { "Play" }, copy.GetComponent<Menu>()!.Calls);
        Assert.Empty(panel.GetComponent<Menu>()!.Calls);
        Assert.Equal(new[] { "outside" }, outside.Calls);
        Assert.Equal(0, copy.GetComponentInChildren<Button>()!.OnClick.RuntimeListenerCount);
    }

    [Fact]
    public void ButtonThatCannotBePressedOrIsInactive_IgnoresClicks()
    {
        Menu menu = null!;
        Button b = null!;
        using var t = new TestEngine(_ =>
        {
            menu = new GameObject("ui").AddComponent<Menu>();
            b = new GameObject("b").AddComponent<Button>();
            b.OnClick.AddPersistentListener(menu.Play);
        });

        b.Interactable = false;
        Assert.False(b.Click());
        // Making the button pressable again leaves the inactive object as the sole reason for the
        // second refusal.
        b.Interactable = true;
        b.GameObject.SetActive(false);
        Assert.False(b.Click());

        Assert.Empty(menu.Calls);
    }
}
