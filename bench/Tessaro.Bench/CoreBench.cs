using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessaro.Engine;
using Tessaro.Engine.Hosting;
using Tessaro.Game.Core;
using Tessaro.Game.Scenes;

namespace Tessaro.Bench;

/// <summary>The puzzle core's hot paths: dealing a 5×5 board, and a whole frame while every tile glides.</summary>
[MemoryDiagnoser]
public class CoreBench
{
    private HeadlessHost host = null!;
    private GameHandler game = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(contentPath: Repo.Content) { RenderFrames = true };
        var first = GameBootstrap.Register(host.World, new GameLaunchOptions { Seed = 5 });
        host.LoadScene(first);
        host.RunUntil(() => GameHandler.instance != null && GameHandler.instance.bonesGoList.Count > 0, 5000);
        game = GameHandler.instance!;
        game.StartGame(0, 2);
        host.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void MixBones5x5() => game.MixBones();

    /// <summary>Every tile sits one cell away from its cell, so the move step moves all of them, then the frame is drawn.</summary>
    [Benchmark]
    public void HeadlessFrameWhileEveryTileGlides()
    {
        foreach (var bone in game.initialBonesList)
        {
            var p = game.CellPosition(bone.currentRowIndex, bone.currentColumnIndex);
            bone.Root.localPosition = p + new Vector3(game.boneWidth, 0, 0);
        }
        game.isBoneMoveAnimationEnabled = true;
        host.RunFrame();
    }
}

/// <summary>Decoding one 1024×1024 JPEG of the catalogue on the calling thread, as a loading worker does.</summary>
[MemoryDiagnoser]
public class DecodeBench
{
    private string path = "";

    [GlobalSetup]
    public void Setup() => path = Directory.GetFiles(Path.Combine(Repo.Content, "pictures"), "*.jpg").Order().First();

    [Benchmark]
    public Texture2D DecodeJpeg1024() => TextureRequest.LoadFile(path);
}
