/*
 * Checks how a coin balance is formatted, shown in a label and written back to the saved state.
 * Garage seeds the store and builds a label with a wallet on it; each test then runs a frame,
 * changes the store or the wallet, and compares label text with stored value. The store is shared
 * by the test and the runtime, so a direct write to it stands for a change made outside the
 * wallet.
 */
using PatrolCity.Engine.Storage;
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Kit;
using PatrolCity.Engine.Tests.TestKit;
using PatrolCity.Engine.UI;

namespace PatrolCity.Engine.Tests.Kit;

public class CoinWalletTests
{
    /// <summary>
    /// int.MinValue is included because it has no positive int counterpart: formatting that negated
    /// the balance first would break there.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(999, "999")]
    [InlineData(1000, "1,000")]
    [InlineData(1500, "1,500")]
    [InlineData(1234567, "1,234,567")]
    [InlineData(-2000, "-2,000")]
    [InlineData(int.MaxValue, "2,147,483,647")]
    [InlineData(int.MinValue, "-2,147,483,648")]
    public void Text_GroupsThousands(int balance, string text) => Assert.Equal(text, CoinWallet.Format(balance));

    /// <summary>
    /// The balance goes into the store before the world exists, so the first frame already finds
    /// it. The scene callback fills the captured wallet and label.
    /// </summary>
    private static (GameRuntime Rt, CoinWallet Wallet, TextLabel Label, MemorySavedState Store) Garage(int coins)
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
        return (rt, wallet!, label!, store);
    }

    [Fact]
    public void Start_ShowsTheSavedBalance()
    {
        var (rt, wallet, label, _) = Garage(25000);
        rt.Frames(1);
        Assert.Equal("25,000", label.Text);
        Assert.Equal(25000, wallet.Balance());
    }

    [Fact]
    public void ACreditWrittenElsewhere_ShowsWithinOneFrame()
    {
        var (rt, wallet, label, store) = Garage(100);
        rt.Frames(1);
        // This bypasses the wallet, so the label can reach 1,600 only by looking at the store
        // again in the next frame.
        store.SetInt("Coins", store.GetInt("Coins") + 1500);
        rt.Frames(1);
        Assert.Equal("1,600", label.Text);
        Assert.Equal(1600, wallet.Balance());
    }

    [Fact]
    public void Add_SpendsAndWritesTheKey()
    {
        var (rt, wallet, label, store) = Garage(3000);
        rt.Frames(1);
        // No frame runs between this call and the checks: Add must update both the key and the
        // label itself.
        wallet.Add(-3000);
        Assert.Equal(0, store.GetInt("Coins"));
        Assert.Equal("0", label.Text);
    }

    [Fact]
    public void AnEraseShowsZeroWithinAFrame()
    {
        var (rt, _, label, store) = Garage(900);
        rt.Frames(1);
        // Once the key is gone the balance counts as 0, and the label must not keep the old 900.
        store.DeleteAll();
        rt.Frames(1);
        Assert.Equal("0", label.Text);
    }
}
