/*
 * Checks the saved record of in-app offers from both ends: the bytes written to disk and the state
 * a controller rebuilds from them. A fixed sample record is passed between the game's own
 * serializer and a reference formatter in both directions, and a file saved by a live controller
 * is decoded record by record to pin its class and member names. The last test starts a controller
 * over an earlier save and looks at how saved history and configured offers are merged. Saves are
 * flushed before the data is read back, since they go through a background writer.
 */
using System.Formats.Nrbf;
using SquadForge.Core.Persist;
using SquadForge.Engine.Storage;
using SquadForge.Game.Tests.Chests;
using SquadForge.Game.Tests.Core;
using SquadForge.Rewards.Store;

namespace SquadForge.Game.Tests.Store;

public sealed class OffersRecordTests
{
    private static readonly DateTime Shown = new(2024, 6, 1, 10, 0, 0, DateTimeKind.Local);

    /// <summary>A record as the game leaves it: one offer shown once with a cooldown, one never shown.</summary>
    private static OffersData Sample()
    {
        // The three dates differ on purpose (shown, 24 hours later, 72 hours later), so a reader
        // that swaps two date members fails the comparisons below.
        var shown = new InAppOfferStarterPack("inapp_offer_starterpack")
        {
            _shownCount = 1,
            _shownDate = new DateTimeCustom(Shown),
            _availableUntilDate = new DateTimeCustom(Shown.AddHours(24)),
            _nextAvailableDate = new DateTimeCustom(Shown.AddHours(72)),
        };
        return new OffersData { _offers = [shown, new InAppOfferStarterPack("inapp_offer_later")] };
    }

    [Fact]
    public void The_game_file_decodes_with_the_plain_class_and_member_names()
    {
        using var bed = new StoreBed();
        var offers = new GameObject("Offers");
        // The object stays inactive until its settings are set, so the controller starts with the
        // offer list in place; activating it is what makes the offer available to GetOfferById.
        offers.SetActive(false);
        var controller = offers.AddComponent<InAppOffersController>().Set("_offerSettings", new List<InAppOfferSettings>
        {
            new InAppOfferStarterPackSettings().Set("_id", "inapp_offer_starterpack").Set("_hoursDuration", 24f),
        });
        offers.SetActive(true);
        controller.GetOfferById("inapp_offer_starterpack")!.MarkShown(Shown);
        controller.SaveData();
        BackgroundWriter.Flush();

        using var stream = File.OpenRead(Path.Combine(bed.Host.DataPath, InAppOffersController.FILE_NAME + ".dat"));
        // The decoder yields names and raw records without creating the game's types, so a renamed
        // class or field shows up here even if both serializers agree on it.
        var root = Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(stream));
        Assert.Equal("OffersData", root.TypeName.FullName);
        Assert.Equal(["_offers"], root.MemberNames);
        // A List is stored with its backing array, which can be longer than its count; the spare
        // slots are null and OfType drops them.
        var items = ((SZArrayRecord<SerializationRecord>)root.GetClassRecord("_offers")!.GetArrayRecord("_items")!).GetArray().OfType<ClassRecord>().ToList();
        var offer = Assert.Single(items);
        Assert.Equal("InAppOfferStarterPack", offer.TypeName.FullName);
        Assert.Equal(["_id", "_shownCount", "_shownDate", "_availableUntilDate", "_nextAvailableDate"], offer.MemberNames);
        // The settings above give a duration but no cooldown, so marking the offer shown leaves
        // this date null.
        Assert.Null(offer.GetClassRecord("_nextAvailableDate"));
        Assert.Equal((1, "inapp_offer_starterpack"), (offer.GetInt32("_shownCount"), offer.GetString("_id")));
        Assert.Equal(["_value"], offer.GetClassRecord("_shownDate")!.MemberNames);
    }

    [Fact]
    public void Our_bytes_read_with_the_reference_formatter()
    {
        var bytes = RecordFile.Serialize(Sample());

        var back = ReferenceFormatter.Deserialize<OffersData>(bytes);

        Assert.Equal(["inapp_offer_starterpack", "inapp_offer_later"], back._offers.Select(o => o.Id));
        Assert.Equal((1, Shown, Shown.AddHours(24), Shown.AddHours(72)), (back._offers[0].ShownCount, back._offers[0].ShownDate!.Value, back._offers[0].AvailableUntilDate!.Value, back._offers[0].NextAvailableDate!.Value));
        Assert.Null(back._offers[1]._shownDate);
        Assert.Equal(bytes, RecordFile.Serialize(back));
    }

    [Fact]
    public void Reference_formatter_bytes_read_with_ours()
    {
        var bytes = ReferenceFormatter.Serialize(Sample());

        var back = RecordFile.Deserialize<OffersData>(bytes);

        Assert.IsType<InAppOfferStarterPack>(back._offers[0]);
        Assert.Equal((1, Shown, Shown.AddHours(72)), (back._offers[0].ShownCount, back._offers[0].ShownDate!.Value, back._offers[0].NextAvailableDate!.Value));
        Assert.Equal((0, (DateTime?)null, (DateTime?)null), (back._offers[1].ShownCount, back._offers[1].ShownDate, back._offers[1].AvailableUntilDate));
        // The comparison is with our own bytes for a fresh sample, so the two formatters need not
        // produce identical bytes, just equal content.
        Assert.Equal(RecordFile.Serialize(Sample()), RecordFile.Serialize(back));
    }

    [Fact]
    public void A_new_run_keeps_the_history_and_gains_an_entry_for_a_new_offer()
    {
        using var bed = new StoreBed();
        Saves.Save(InAppOffersController.FILE_NAME, Sample());
        BackgroundWriter.Flush();

        var offers = new GameObject("Offers");
        offers.SetActive(false);
        var controller = offers.AddComponent<InAppOffersController>().Set("_offerSettings", new List<InAppOfferSettings>
        {
            new InAppOfferStarterPackSettings().Set("_id", "inapp_offer_starterpack"),
            new InAppOfferStarterPackSettings().Set("_id", "inapp_offer_new"),
        });
        offers.SetActive(true);

        // Saved entries keep their order and the newly configured id is appended. The saved offer
        // that has no settings any more is kept too, with null Settings.
        Assert.Equal(["inapp_offer_starterpack", "inapp_offer_later", "inapp_offer_new"], controller.Record.Offers.Select(o => o.Id));
        Assert.Equal(1, controller.GetOfferById("inapp_offer_starterpack")!.ShownCount);
        Assert.NotNull(controller.GetOfferById("inapp_offer_starterpack")!.Settings);
        Assert.Null(controller.GetOfferById("inapp_offer_later")!.Settings);
    }
}
