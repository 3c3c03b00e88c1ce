/*
 * Checks that the attribution provider connects once at start and again on each resume, and that
 * its key stays masked in everything written. The tests drive the provider through world frames
 * and pause messages, then read the outbox with the helper in AnalyticsTests. Both compare against
 * the same three-step connect sequence, whose order matters.
 */
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Game.Tests.Ads;
using CrowdRun.Sdk;
using Quenfold.ThirdParty;

namespace CrowdRun.Game.Tests.Analytics;

[Collection("Game")]
public sealed class AttributionTests
{
    private static readonly (string, string)[] Sequence = { ("tenjin", "instance"), ("tenjin", "appStoreType"), ("tenjin", "connect") };

    [Fact]
    public void Three_resumes_after_the_start_give_four_connect_sequences_and_pauses_give_none()
    {
        using var w = new AdWorld();
        new GameObject("Attribution").AddComponent<TenjinAttributeProvider>();
        w.Step();
        // The start gives one sequence and each of the three resumes another, so four in total.
        // The exact comparison below would also fail if a pause sent anything.
        for (int i = 0; i < 3; i++)
        {
            w.Game.World.SendApplicationPause(true);
            w.Game.World.SendApplicationPause(false);
            w.Step();
        }
        var sent = AnalyticsTests.Outbox(w);
        Assert.Equal(Enumerable.Repeat(Sequence, 4).SelectMany(s => s), sent.Select(s => (s.Service, s.Event)));
        Assert.All(sent.Where(s => s.Event == "appStoreType"), s => Assert.Equal("GooglePlay", s.Detail));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("tnj-SECRET-7f3a9c2e-K3Y9")]
    public void The_key_from_the_configuration_or_the_placeholder_is_used_and_only_ever_written_masked(string? key)
    {
        using var w = new AdWorld();
        // The configuration is set before the object is created, because the provider already
        // holds its key when CreateAttribution returns, before any frame has run.
        SdkRuntime.Config = key == null ? new SdkConfig() : new SdkConfig { AttributionKey = key };
        GameObject go = AnalyticsObjects.CreateAttribution();
        TenjinAttributeProvider provider = go.GetComponent<TenjinAttributeProvider>()!;
        Assert.NotNull(go.GetComponent<AttributeProvider>());
        Assert.Equal(key ?? SdkConfig.AttributionKeyPlaceholder, provider.tenjinId);
        w.Step(3);

        string expected = key ?? SdkConfig.AttributionKeyPlaceholder;
        var sent = AnalyticsTests.Outbox(w);
        Assert.Equal(Sequence, sent.Select(s => (s.Service, s.Event)));
        Assert.Equal(KeyMask.Mask(expected) + " store=GooglePlay", sent[^1].Detail);
        string everything = string.Join("\n", w.Sdk.Outbox().Concat(w.Log.Messages));
        // Cuts off the last VisibleCharacters characters, which a masked key may still show, and
        // requires that the rest appears in neither the outbox nor the log.
        Assert.DoesNotContain(expected[..^KeyMask.VisibleCharacters], everything, StringComparison.Ordinal);
    }
}
