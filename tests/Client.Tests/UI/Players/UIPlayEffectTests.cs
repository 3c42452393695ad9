/*
 * Checks when UIPlayEffect shows and hides its effect object. A ShowCounter on the effect adds an
 * entry each time the object is enabled, which catches a show that is undone before the test can
 * look at ActiveSelf. Spawn sets the player up on an inactive holder, so its creation and start
 * behaviour runs only once the holder is activated.
 */
using Engine.Core;

namespace Client.Tests.UI.Players;

[Collection(PlayerWorldCollection.Name)]
public sealed class UIPlayEffectTests : PlayerWorld
{
    [Fact]
    public void AnEnableWithResetShowsTheEffectAndHidesItAgainAtOnce()
    {
        var (player, effect, shows) = Spawn(p =>
        {
            p.playWhenEnable = true;
            p.resetShop = true;
        });

        // One entry with the effect inactive means it was shown and hidden again within the
        // activation.
        Assert.Single(shows);
        Assert.False(effect.ActiveSelf);

        player.btnPlay();
        Assert.Equal(2, shows.Count);
        Assert.True(effect.ActiveSelf);
    }

    [Fact]
    public void ADelayedPlayHidesTheEffectUntilItsWholeSecondsHavePassedSinceCreation()
    {
        var (player, effect, shows) = Spawn(p =>
        {
            p.isLoopPlay = true;
            p.isDelayPlay = true;
            p.delayTime = 1;
            p.playWhenStart = true;
        });

        // The delay is one second, so the effect is still hidden after three quarter-second frames
        // and appears on the fourth.
        Frames(3);
        Assert.False(effect.ActiveSelf);
        Frame(Quarter);
        Assert.True(effect.ActiveSelf);
        // The player clears isDelayPlay once the delay has run out, and the eight frames that
        // follow must not show the effect again.
        Assert.Equal((1, false), (shows.Count, player.isDelayPlay));

        Frames(8);
        Assert.Single(shows);
    }

    [Fact]
    public void ALoopingEffectStaysShownAtCreationAndShopWithoutAnEffectDoesNothing()
    {
        var (player, effect, _) = Spawn(p => p.isLoopPlay = true);
        Assert.True(effect.ActiveSelf);

        player.Shop(false);
        Assert.False(effect.ActiveSelf);
        // Without an effect object both calls must pass quietly, and the former effect stays
        // hidden.
        player.SetEffectObj(null);
        player.Shop(true);
        player.btnPlay();
        Assert.False(effect.ActiveSelf);
    }

    // A player of an active effect object that counts the times it is shown.
    private static (UIPlayEffect Player, SceneObject Effect, List<int> Shows) Spawn(Action<UIPlayEffect> setUp)
    {
        var effect = new SceneObject("effect");
        var shows = new List<int>();
        effect.AddComponent<ShowCounter>().Shows = shows;
        var holder = new SceneObject("holder");
        holder.SetActive(false);
        var player = holder.AddComponent<UIPlayEffect>();
        player.SetEffectObj(effect);
        setUp(player);
        // Shows recorded while the parts were put together are dropped, so the tests count from
        // activation on.
        shows.Clear();
        holder.SetActive(true);
        return (player, effect, shows);
    }

    private sealed class ShowCounter : Behaviour
    {
        /// <summary>
        /// An enable that comes before Spawn assigns its list is added to this initial one, so it
        /// must not be null.
        /// </summary>
        public List<int> Shows { get; set; } = [];

        protected override void OnEnable() => Shows.Add(Time.FrameCount);
    }
}
