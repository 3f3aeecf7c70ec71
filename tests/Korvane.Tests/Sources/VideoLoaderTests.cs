/*
 * Covers the way from a video address to a playable sound file. The first class tests the choice
 * of stream and the loader's download, against a local site and a stream source that records which
 * ids it was asked for. The second class converts real files with ffmpeg and skips those tests
 * where the program is not installed. In both, failure is reported through a status or LastError
 * and the log, and no finished or partial file may stay behind.
 */
using Dorwick.Modules.YouTube;
using Korvane.Engine.Audio;
using Korvane.Tools;

namespace Korvane.Tests.Sources;

public class VideoLoaderTests : EngineTest
{
    /// <summary>
    /// The handle spells out the height or rate, so Muxed(720) is "m720" and Audio(48_000) is
    /// "a48000", and a test can name the chosen stream by its handle.
    /// </summary>
    private static VideoStreamOption Muxed(int height, long bps = 1) => new(true, height, bps, 10, "m" + height);
    private static VideoStreamOption Audio(long bps) => new(false, 0, bps, 10, "a" + bps);

    /// <summary>
    /// A muxed 360p stream beats any sound-only one; without it the highest rate wins, 160,000 over
    /// 128,000 and 48,000. Muxed streams of other heights are no substitute, so 720 and 144 alone
    /// give null, as does an empty offer.
    /// </summary>
    public static IEnumerable<object[]> Choices => new[]
    {
        new object[] { new[] { Muxed(720), Muxed(360), Muxed(360, 9), Audio(160_000) }, "m360" },
        new object[] { new[] { Audio(48_000), Audio(160_000), Audio(128_000), Muxed(720) }, "a160000" },
        new object[] { new[] { Muxed(720), Muxed(144) }, null },
        new object[] { Array.Empty<VideoStreamOption>(), null },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_first_muxed_360p_stream_is_taken_else_the_best_sound_only_stream(VideoStreamOption[] offered, string chosen)
    {
        Assert.Equal(chosen, YouTubeLoader.ChooseStream(offered)?.Handle);
    }

    /// <summary>
    /// The caller owns the returned site and must dispose it, which the tests do with a using
    /// declaration. The source is set before any Load, so the loader asks the fixture.
    /// </summary>
    private (VideoSiteFixtures.Site site, VideoSiteFixtures.StreamSource source, YouTubeLoader loader) Setup()
    {
        var site = new VideoSiteFixtures.Site();
        var source = new VideoSiteFixtures.StreamSource(site);
        var loader = new GameObject("Loader").AddComponent<YouTubeLoader>();
        loader.source = source;
        return (site, source, loader);
    }

    /// <summary>
    /// Runs one load to its end by stepping frames. The event is raised after a failure too, so
    /// returning from here does not mean success; callers look at LastError or the files. The id
    /// sets the target folder, while watchUrl, when given, is the address that is really loaded.
    /// </summary>
    private VideoClass LoadAndWait(YouTubeLoader loader, string id, string watchUrl = null)
    {
        var video = new VideoClass("t", "1:00", id, "");
        Directory.CreateDirectory(Path.GetDirectoryName(video.GetVideoFilePath)!);
        VideoClass loaded = null;
        // Subscribed before Load, so that a load refused at once is not missed.
        loader.OnVideoLoaded += v => loaded = v;
        loader.Load(video.GetVideoFilePath, watchUrl ?? video.GetFullUrl, video);
        FrameWaits.StepUntil(() => loaded != null, "the download to end");
        Assert.Same(video, loaded);
        return video;
    }

    [Fact]
    public void A_complete_download_becomes_the_video_file_and_no_temporary_file_stays()
    {
        var (site, source, loader) = Setup();
        using var _ = site;
        // A running pattern instead of zeros, so that misplaced data shows: i = 37 gives 259,
        // which the cast stores as 3.
        var bytes = Enumerable.Range(0, 300_000).Select(i => (byte)(i * 7)).ToArray();
        site.Streams["good_id"] = bytes;
        var video = LoadAndWait(loader, "good_id");
        Assert.Equal(bytes, File.ReadAllBytes(video.GetVideoFilePath + ".mp4"));
        Assert.False(File.Exists(video.GetVideoFilePath + ".mp4.part"));
        Assert.Null(loader.LastError);
        Assert.Equal(1f, loader.Progress);
        Assert.Equal(new[] { "good_id" }, source.Asked);
    }

    public static IEnumerable<object[]> BrokenDownloads => new[]
    {
        new object[] { "cut" }, new object[] { "empty" }, new object[] { "missing" }, new object[] { "no_stream" },
    };

    [Theory]
    [MemberData(nameof(BrokenDownloads))]
    public void A_failed_or_partial_download_leaves_no_video_file(string how)
    {
        var (site, source, loader) = Setup();
        using var _ = site;
        var bytes = new byte[200_000];
        site.Streams["vid"] = bytes;
        switch (how)
        {
            case "cut": // the connection drops half way; the announced size is not reached
                // The answer starts as a normal 200, but only 50,000 of the 200,000 bytes are
                // sent, so the status alone cannot decide success.
                site.Server.Handler = r => r.Path.StartsWith("/stream/") ? new Net.FakeAnswer(200, "") { Bytes = bytes, DropAfterBytes = 50_000 } : new Net.FakeAnswer(404, "");
                break;
            case "empty":
                site.Streams["vid"] = Array.Empty<byte>();
                // A usable 360p stream is still offered, so the failure has to come from the empty
                // body.
                source.Options = id => new[] { new VideoStreamOption(true, 360, 1, 0, id) };
                break;
            case "missing":
                site.Streams.Remove("vid");
                break;
            case "no_stream":
                // No 360p stream and no sound-only stream, so ChooseStream returns null and there
                // is nothing to download.
                source.Options = _ => new[] { Muxed(720) };
                break;
        }
        var video = LoadAndWait(loader, "vid");
        Assert.False(File.Exists(video.GetVideoFilePath + ".mp4"));
        Assert.False(File.Exists(video.GetVideoFilePath + ".mp4.part"));
        Assert.NotNull(loader.LastError);
        Assert.Contains(LogCapture.Errors, e => e.Contains("vid"));
    }

    /// <summary>
    /// The rows cover an address without a scheme, a saved mark before the id, and a further
    /// parameter after it. In each case the source must be asked for the bare id, just once.
    /// </summary>
    [Theory]
    [InlineData("youtube.com/watch?v=abc", "abc")]
    [InlineData("http://www.youtube.com/watch?v=[Saved] abc", "abc")]
    [InlineData("http://www.site/watch?v=-dash_1&t=3", "-dash_1")]
    public void The_loader_address_gets_its_prefix_and_loses_the_saved_mark(string address, string asked)
    {
        var (site, source, loader) = Setup();
        using var _ = site;
        site.Streams[asked] = new byte[] { 1, 2, 3 };
        LoadAndWait(loader, asked, address);
        Assert.Equal(new[] { asked }, source.Asked);
    }

    /// <summary>
    /// The first id decodes to "a/../b", which the id rule refuses; the second address has no v
    /// parameter at all. "placeholder" only names the target folder.
    /// </summary>
    [Theory]
    [InlineData("http://www.site/watch?v=a%2F..%2Fb")]
    [InlineData("http://www.site/watch?list=x")]
    public void An_address_without_a_usable_id_is_refused_before_anything_is_asked(string address)
    {
        var (site, source, loader) = Setup();
        using var _ = site;
        LoadAndWait(loader, "placeholder", address);
        Assert.Empty(source.Asked);
        Assert.NotNull(loader.LastError);
    }
}

public class VideoConversionTests : EngineTest
{
    /// <summary>
    /// Locate gives null when the program is not found, and the tests that need it then skip
    /// instead of failing.
    /// </summary>
    private static string Ffmpeg => new FfmpegAudioExtractor("ffmpeg").Locate();

    /// <summary>A few seconds of a song of the project's synthesiser, as a WAV file.</summary>
    private string SynthSong(int seconds)
    {
        var plan = SongSynth.DemoSongs[0] with { Seconds = seconds };
        var pcm = SongSynth.ToPcm(SongSynth.Render(plan));
        string path = Path.Combine(DataDir, "song.wav");
        WavDecoder.Write(path, pcm, 1, SongSynth.Rate);
        return path;
    }

    /// <summary>Makes a real video file from a sound (AAC in MP4), as the site's streams are.</summary>
    private static void MakeMp4(string ffmpeg, string wav, string mp4)
    {
        var psi = new System.Diagnostics.ProcessStartInfo(ffmpeg) { RedirectStandardError = true };
        // Each argument is handed over as a separate item, so paths need no quoting; -nostdin
        // keeps ffmpeg from waiting for input.
        foreach (var a in new[] { "-nostdin", "-loglevel", "error", "-y", "-i", wav, "-c:a", "aac", "-b:a", "96k", mp4 }) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        // The error stream is drained before waiting for the exit: with a full pipe ffmpeg would
        // block, and the wait would only run into its limit.
        string err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "ffmpeg took too long making the fixture");
        Assert.True(p.ExitCode == 0, err);
    }

    [SkippableFact]
    public void A_short_video_of_a_synthesised_song_becomes_a_playable_ogg()
    {
        Skip.If(Ffmpeg == null, "ffmpeg is not installed on this machine");
        // CreateSound further down needs an audio backend, so it is installed before the
        // conversion starts.
        Korvane.Engine.RaylibBackend.RaylibAudio.Install();
        // A folder name starting with a dash, as a valid id may, must not be mistaken for an
        // ffmpeg option.
        string folder = Path.Combine(YouTubeCache.Folder, "-starts_with_dash");
        Directory.CreateDirectory(folder);
        string mp4 = Path.Combine(folder, "videoFile.mp4"), ogg = Path.Combine(folder, "audioFile.ogg");
        MakeMp4(Ffmpeg, SynthSong(3), mp4);

        var task = VideoConverter.Convert(mp4, ogg, new FfmpegAudioExtractor(Ffmpeg));
        Assert.True(task.Wait(TimeSpan.FromSeconds(120)));
        Assert.Equal(ConversionStatus.Done, task.Result.Status);
        Assert.False(File.Exists(ogg + ".part"));
        // An Ogg stream opens with the four bytes "OggS", which shows that the container is real
        // and not just the extension.
        var head = File.ReadAllBytes(ogg).Take(4).ToArray();
        Assert.Equal("OggS", System.Text.Encoding.ASCII.GetString(head));
        var sound = SoundUtils.AudioSystemManager.CreateSound(ogg);
        // Frames divided by rate give seconds; the range leaves room around the 3 seconds for what
        // two lossy encodings add or drop.
        Assert.InRange(sound.LengthFrames / (double)sound.SampleRate, 2.9, 3.2);
        sound.Release();
    }

    [SkippableFact]
    public void A_file_ffmpeg_cannot_read_leaves_no_sound_file_and_its_error_is_logged()
    {
        Skip.If(Ffmpeg == null, "ffmpeg is not installed on this machine");
        string mp4 = Path.Combine(DataDir, "videoFile.mp4"), ogg = Path.Combine(DataDir, "audioFile.ogg");
        File.WriteAllText(mp4, "this is not a video");
        // Unreadable input comes back as a Failed status, not as an exception, which Result would
        // throw here.
        var result = new FfmpegAudioExtractor(Ffmpeg).ExtractAsync(mp4, ogg, CancellationToken.None).Result;
        Assert.Equal(ConversionStatus.Failed, result.Status);
        Assert.False(File.Exists(ogg));
        Assert.False(File.Exists(ogg + ".part"));
        Assert.Contains(LogCapture.Errors, e => e.Contains("ffmpeg could not convert") && e.Contains(mp4));
    }

    [Fact]
    public void Without_ffmpeg_the_conversion_says_so()
    {
        string mp4 = Path.Combine(DataDir, "videoFile.mp4");
        File.WriteAllText(mp4, "x");
        // One bare name that has to be searched for and one full path into a folder that does not
        // exist; both must give NoConverter, which is distinct from Failed.
        foreach (var program in new[] { "korvane-no-such-ffmpeg", Path.Combine(DataDir, "missing", "ffmpeg") })
        {
            var result = VideoConverter.Convert(mp4, Path.Combine(DataDir, "audioFile.ogg"), new FfmpegAudioExtractor(program)).ResultWithin(TimeSpan.FromSeconds(60));
            Assert.Equal(ConversionStatus.NoConverter, result.Status);
        }
    }

    /// <summary>
    /// Relative names that begin with a dash must come out rooted, as ffmpeg would read
    /// "-y/audioFile.ogg" as an option. The output is the last argument. The whitelist must stand
    /// before -i, because ffmpeg applies an option to the next file named after it.
    /// </summary>
    [Fact]
    public void The_argument_list_gives_both_files_as_absolute_paths_and_allows_only_the_file_protocol()
    {
        var args = FfmpegAudioExtractor.Arguments("-rf/videoFile.mp4", "-y/audioFile.ogg");
        int i = args.IndexOf("-i");
        Assert.True(Path.IsPathRooted(args[i + 1]));
        Assert.EndsWith("/-rf/videoFile.mp4", args[i + 1]);
        Assert.True(Path.IsPathRooted(args[^1]));
        Assert.Equal("file", args[args.IndexOf("-protocol_whitelist") + 1]);
        Assert.True(args.IndexOf("-protocol_whitelist") < i);
    }
}
