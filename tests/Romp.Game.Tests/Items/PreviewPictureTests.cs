/*
 * Checks that PreviewPicture reports each load's outcome once, and drops a load that was replaced
 * or released. The tests hold the load operations themselves and end them with ExternalComplete,
 * so no frames need to be stepped. Pictured is an item that hands out such an operation, or none,
 * and Unpictured is an item without previews.
 */
using Framework;
using Framework.Utility;
using Items;

namespace Romp.Game.Tests.Items;

public sealed class PreviewPictureTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The first load ends after Load has returned, the second had ended before, and both put the
    /// same texture in the list.
    /// </summary>
    [Fact]
    public void AnOutcomeIsHeardOnceWhetherTheLoadEndsLaterOrHadAlreadyEnded()
    {
        var texture = new Texture2D(4, 4);
        var pending = Pictured.With(new ExternCalledAsynkLoadObjectOperation<Texture>());
        var finished = new ExternCalledAsynkLoadObjectOperation<Texture>();
        finished.ExternalComplete(new Either<IErrorData, Texture>(right: texture));
        List<Texture?> heard = [];

        var picture = new PreviewPicture();
        Assert.True(picture.Load(pending, heard.Add));
        Assert.True(picture.IsLoading);
        pending.Load.ExternalComplete(new Either<IErrorData, Texture>(right: texture));
        // A second completion with another texture must not be heard.
        pending.Load.ExternalComplete(new Either<IErrorData, Texture>(right: new Texture2D(2, 2)));
        Assert.True(picture.Load(Pictured.With(finished), heard.Add));

        Assert.Equal([texture, texture], heard);
    }

    /// <summary>
    /// The second Load cancels the first and Release cancels the second, so the completions that
    /// follow find nobody listening.
    /// </summary>
    [Fact]
    public void AReleasedOrReplacedLoadIsCancelledAndNeverHeard()
    {
        var first = Pictured.With(new ExternCalledAsynkLoadObjectOperation<Texture>());
        var second = Pictured.With(new ExternCalledAsynkLoadObjectOperation<Texture>());
        List<string> heard = [];
        var picture = new PreviewPicture();

        picture.Load(first, _ => heard.Add("first"));
        picture.Load(second, _ => heard.Add("second"));
        picture.Release();
        first.Load.ExternalComplete(new Either<IErrorData, Texture>(right: new Texture2D(4, 4)));
        second.Load.ExternalComplete(new Either<IErrorData, Texture>(right: new Texture2D(4, 4)));

        Assert.Empty(heard);
        Assert.Equal((AsyncLoadStatus.Canceled, AsyncLoadStatus.Canceled), (first.Load.Status, second.Load.Status));
        Assert.False(picture.IsLoading);
    }

    /// <summary>
    /// Three cases: an item without IPreview gives false and no call, a null preview is heard as
    /// null within Load, and a failed load is heard as null when it ends.
    /// </summary>
    [Fact]
    public void NoPictureOrAFailedLoadIsHeardAsNullAndAnItemWithoutPicturesAsFalse()
    {
        var failing = Pictured.With(new ExternCalledAsynkLoadObjectOperation<Texture>());
        List<Texture?> heard = [];
        var picture = new PreviewPicture();

        Assert.False(picture.Load(DataAsset.Create<Unpictured>(made => made.SetIdentity("plain")), heard.Add));
        Assert.Empty(heard);
        Assert.True(picture.Load(Pictured.With(null), heard.Add));
        picture.Load(failing, heard.Add);
        failing.Load.ExternalComplete(new Either<IErrorData, Texture>(left: new ParseErrorData()));

        Assert.Equal([null, null], heard);
    }

    private sealed class Unpictured : Item;

    private sealed class Pictured : Item, IPreview
    {
        public ExternCalledAsynkLoadObjectOperation<Texture> Load { get; private set; } = null!;

        /// <summary>
        /// Tells a preview that is absent apart from one that is pending, since Load is declared
        /// non-null.
        /// </summary>
        private bool _none;

        /// <summary>
        /// With({null}) makes an item that supports previews but has none to give.
        /// </summary>
        public static Pictured With(ExternCalledAsynkLoadObjectOperation<Texture>? load) =>
            DataAsset.Create<Pictured>(made => (made.Load, made._none) = (load!, load is null));

        public IAsyncLoadObjectOperation<Texture>? GetPreview() => _none ? null : Load;
    }
}
