/*
 * Starts a small world with a given number of saved coins and reads back what the wallet wrote to
 * its label, after a frame or a direct Redraw. Garage does the set-up for each test; the tests
 * then spoil or swap the label and look at the text again.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Kit;
using PatrolCity.Engine.Storage;
using PatrolCity.Engine.Tests.TestKit;
using PatrolCity.Engine.UI;

namespace PatrolCity.Engine.Tests.Regression;

/// <summary>The wallet's label always ends up showing the balance, whatever happened to it in between.</summary>
public class CoinWalletRegressionTests
{
    /// <summary>
    /// The store is filled before the world is created, so the wallet finds the balance already
    /// there. The scene callback has to run inside World.Create, or the two locals would still be
    /// null on return.
    /// </summary>
    private static (GameRuntime Rt, CoinWallet Wallet, TextLabel Label) Garage(int coins)
    {
        var store = new MemorySavedState();
        store.SetInt("Coins", coins);
        CoinWallet? wallet = null;
        TextLabel? label = null;
        var rt = World.Create(s =>
        {
            var canvas = UiBuilder.Canvas(s, "Canvas");
            label = UiBuilder.Label("Coins", canvas.Transform, Vector2.Zero, new Vector2(100f, 40f), Vector2.Zero, "");
            wallet = label.GameObject.AddComponent<CoinWallet>();
            wallet.Text = label;
        }, store: store);
        return (rt, wallet!, label!);
    }

    [Theory]
    [InlineData(int.MinValue, "0")]
    [InlineData(-1, "0")]
    [InlineData(0, "0")]
    [InlineData(int.MaxValue, "2,147,483,647")]
    public void TheBalanceAtEitherEnd_IsShown_NotLeftBlank_AndNeverBelowZero(int stored, string shown)
    {
        var (rt, wallet, label) = Garage(stored);
        rt.Frames(1);
        Assert.Equal(shown, label.Text);
        Assert.True(wallet.Balance() >= 0);
    }

    [Fact]
    public void Redraw_RewritesALabelSomethingElseOverwrote()
    {
        var (rt, wallet, label) = Garage(1500);
        rt.Frames(1);
        label.Text = "oops";
        // No frame runs between the overwrite and the check, so only this call can have restored
        // the text.
        wallet.Redraw();
        Assert.Equal("1,500", label.Text);
    }

    [Fact]
    public void AnOverwrittenOrReplacedLabel_ShowsTheBalanceAgainWithinAFrame()
    {
        var (rt, wallet, label) = Garage(1500);
        rt.Frames(1);
        label.Text = "oops";
        rt.Frames(1);
        Assert.Equal("1,500", label.Text);

        var other = UiBuilder.Label("Other", label.Transform.Parent!, Vector2.Zero, new Vector2(100f, 40f), Vector2.Zero, "");
        // The new label is on another object than the wallet, which must therefore write through
        // its Text reference and not to a label beside it.
        wallet.Text = other;
        rt.Frames(1);
        Assert.Equal("1,500", other.Text);
    }
}
