using Zarvand.Engine.Assets;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Garage;
using Zarvand.Testing;

namespace Zarvand.Game.Tests.Content.Cars;

public sealed class CarAssetsTests : IDisposable
{
    private static readonly int diffuseMap = Shader.PropertyToID("_DiffuseMap");
    private readonly TestGame game = new();

    public CarAssetsTests() => game.Engine.Assets.LoadOnWorkerThreads = false;

    public void Dispose() => game.Dispose();

    [Fact]
    public void EveryCarHasATwoDigitAddressAndTheLabel()
    {
        CarAssets.Register(game.Engine);
        CarAssets.Register(game.Engine);
        Assert.All(Enumerable.Range(0, 30), i => Assert.True(game.Engine.Assets.Exists($"vandrell-cars/{i:00}")));
        Assert.False(game.Engine.Assets.Exists("vandrell-cars/30"));
    }

    [Fact]
    public void ALoadedCarIsATemplateOutsideTheScene()
    {
        CarAssets.Register(game.Engine);
        var handle = game.Engine.Assets.LoadAssetAsync<GameObject>(CarAssets.Address(7));
        game.RunUntil(() => handle.IsDone, 10);
        Assert.Equal(AssetStatus.Succeeded, handle.Status);
        Assert.Equal("Car07", handle.Result!.Name);
        Assert.Null(handle.Result.Scene);
    }

    [Theory]
    [InlineData("vandrell-cars/30")]
    [InlineData("vandrell-cars/7")]
    public void AnUnknownAddressFailsTheLoadAndNothingElse(string address)
    {
        CarAssets.Register(game.Engine);
        var handle = game.Engine.Assets.LoadAssetAsync<GameObject>(address);
        game.RunUntil(() => handle.IsDone, 10);
        Assert.Equal(AssetStatus.Failed, handle.Status);
        Assert.IsType<KeyNotFoundException>(handle.OperationException);
        Assert.Null(handle.Result);
    }

    [Fact]
    public void TheShownLiveryIsTheBodysDetailPicture()
    {
        var car = GameObject.Instantiate(CarTemplates.Get(2));
        game.RunFrames(1);
        var paint = car.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!;
        var liveries = car.GetComponentInChildren<LiverysParent>(includeInactive: true)!.Transform;
        Assert.Null(paint.GetTexture(diffuseMap));

        liveries.GetChild(5).GameObject.SetActive(true);
        Assert.Same(LiveryTextures.Get(5), paint.GetTexture(diffuseMap));

        // As the garage switches: hide all, then show the new one.
        foreach (var livery in liveries.Children)
            livery.GameObject.SetActive(false);
        liveries.GetChild(9).GameObject.SetActive(true);
        Assert.Same(LiveryTextures.Get(9), paint.GetTexture(diffuseMap));

        liveries.GetChild(9).GameObject.SetActive(false);
        Assert.Null(paint.GetTexture(diffuseMap));
    }

    [Fact]
    public void ALiveryFollowsTheBodyWhenItsPaintIsSwappedForACopy()
    {
        var car = GameObject.Instantiate(CarFactory.Build(4));
        game.RunFrames(1);
        var body = car.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!;
        var copy = new Material(body.SharedMaterial!);
        body.SharedMaterial = copy;

        car.GetComponentInChildren<LiverysParent>(includeInactive: true)!.Transform.GetChild(3).GameObject.SetActive(true);

        Assert.Same(LiveryTextures.Get(3), copy.GetTexture(diffuseMap));
    }
}
