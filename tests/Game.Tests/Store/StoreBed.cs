using SquadForge.Core.Timing;
using SquadForge.Engine.Storage;
using SquadForge.Engine.Testing.Fakes;
using SquadForge.Engine.UI;
using SquadForge.Game.Tests.Core;
using SquadForge.Rewards.Store;
using SquadForge.Services.Ads;

namespace SquadForge.Game.Tests.Store;

/// <summary>
/// A headless run with the game clock (the fake device clock), the ad facade and a catalogue; interface
/// pieces are made in code. Publisher videos wait until the test completes them.
/// </summary>
internal sealed class StoreBed : IDisposable
{
    public StoreBed(bool clock = true)
    {
        Host = new HeadlessHost();
        Platform = new FakePlatform().Install();
        Time = new GameObject("Clock").AddComponent<GlobalTimeController>();
        if (clock)
        {
            Time.Set("_forceMode", true);
        }

        Ads = new GameObject("Ads").AddComponent<AdvertisingManager>();
        var store = new GameObject("Store");
        store.SetActive(false);
        Store = store.AddComponent<IngameStoreController>();
    }

    public HeadlessHost Host { get; }

    public FakePlatform Platform { get; }

    public FakePublisher Publisher => Platform.Publisher;

    public GlobalTimeController Time { get; }

    public AdvertisingManager Ads { get; }

    public IngameStoreController Store { get; }

    public DateTime Now => Time.SyncDate!.Value;

    /// <summary>Gives the catalogue its items (one category) and starts it: the record is made with the defaults.</summary>
    public IngameStoreController Catalogue(StoreCategoryType category, List<StoreItemSettings> items)
    {
        Store.Set("_categories", new List<StoreCategory> { new() { _category = category, _settings = items } });
        Store.GameObject.SetActive(true);
        return Store;
    }

    public static GameObject Ui(string name, Transform? parent = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        if (parent != null)
        {
            go.Transform.SetParent(parent, false);
        }

        return go;
    }

    public static Button NewButton(string name, Transform? parent = null) => Ui(name, parent).AddComponent<Button>();

    public static Label NewLabel(string name, Transform? parent = null) => Ui(name, parent).AddComponent<Label>();

    /// <summary>Completes every video the publisher holds with the code, oldest first.</summary>
    public void CompleteVideos(int code)
    {
        while (Publisher.Pending.Count > 0)
        {
            Publisher.CompletePending(code);
        }
    }

    /// <summary>A new run: preferences are written and read again from the data folder.</summary>
    public void RestartPreferences()
    {
        PreferenceStore.Current.Flush();
        PreferenceStore.Current = new PreferenceStore(Host.DataPath);
    }

    public void Dispose() => Host.Dispose();
}
