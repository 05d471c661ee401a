/*
 * Loads the menu, classic and challenge scenes in turn on one host and switches a save problem on
 * and off in each, checking the banner's card, text, place and touch behaviour. TroubledStore
 * keeps values in a MemoryStore and reports whatever problem the test last set. A change to that
 * problem shows on the banner after one more frame.
 */
using Tenfold.Game.App;
using Tenfold.Game.Hosting;
using Tenfold.Game.Scenes;
using Tenfold.Runtime.Platform;
using Tenfold.Runtime.Storage;
using Tenfold.Runtime.UI;

namespace Tenfold.Tests.Game;

/// <summary>The banner every scene carries: shown while the store says progress is not saved, over everything, in nobody's way.</summary>
public class SaveBannerTests
{
    [Fact]
    public void EveryScreenShowsWhyProgressIsNotSavedOnTopAndOnlyWhileItIsSo()
    {
        var store = new TroubledStore();
        var host = new GameHost(store, new SeededRandom(1));
        host.Start();
        host.Frames(3);

        foreach (var (scene, mode) in new[] { (SceneNames.Menu, 0), (SceneNames.Play, 0), (SceneNames.Challenge, 1) })
        {
            // The mode is set before the load, so the scene is built with it already in place.
            host.State.typePlay = mode;
            host.World.Scenes.LoadSceneNow(scene);
            host.Frames(3);
            // Roots without a banner give null, which OfType drops, so this demands exactly one
            // banner among the scene's roots.
            var banner = Assert.Single(host.World.Roots.Select(r => r.GetComponent<SaveBanner>()).OfType<SaveBanner>());
            Assert.False(banner.objCard.ActiveSelf);

            store.Problem = "the disk is full";
            host.Frame();
            Assert.True(banner.objCard.ActiveInHierarchy);
            Assert.Equal("Progress can't be saved: the disk is full", banner.txtSaveProblem.Value);
            // The banner's canvas must be the last in the world's list, which is what this test
            // takes as being on top.
            Assert.Same(banner.GameObject, host.World.Canvases[^1].GameObject);
            Assert.All(banner.GameObject.GetComponentsInChildren<Image>(), image => Assert.False(image.RaycastTarget));

            // Cleared inside the loop because the store outlives the scene: the next round begins
            // by expecting a hidden card.
            store.Problem = null;
            host.Frame();
            Assert.False(banner.objCard.ActiveSelf);
        }
    }


    /// <summary>A memory store that says what keeps it from saving.</summary>
    private sealed class TroubledStore : IKeyValueStore, ISaveStatus
    {
        private readonly MemoryStore inner = new();

        public string? Problem { get; set; }

        /// <summary>
        /// Read anew at each access, so the test can change the problem between frames. Reads and
        /// writes still reach the inner store while a problem is reported.
        /// </summary>
        public string? SaveProblem => Problem;

        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

        public void SetInt(string key, int value) => inner.SetInt(key, value);

        public void SetString(string key, string value) => inner.SetString(key, value);

        public void Delete(string key) => inner.Delete(key);

        public bool HasKey(string key) => inner.HasKey(key);

        public IReadOnlyList<KeyValuePair<string, object>> Snapshot() => inner.Snapshot();

        public void Commit() => inner.Commit();

        public void Flush() => inner.Flush();
    }
}
