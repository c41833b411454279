/*
 * Checks which files the host serves from its data folder and whose version is used. Sample files
 * appear there at startup, files already present are kept, and later changes to the folder show in
 * the answers.
 */
using System.Net;
using System.Text.Json;

namespace Zarvand.WebServices.Tests;

public sealed class StaticFilesTests
{
    [Fact]
    public async Task TheSampleFilesAreServedAndTheOperatorsOwnWinOverThem()
    {
        // The file is written before the host starts, so reading 9.9 back proves that startup
        // didn't overwrite it with the sample.
        await using var web = await RunningServices.StartAsync(prepare: folder =>
            File.WriteAllText(Path.Combine(folder, DataFolder.UpdateFile), """{"version":"9.9"}"""));

        var news = JsonDocument.Parse(await web.Client.GetStringAsync(DataFolder.NewsFile)).RootElement;
        Assert.Equal(4, news.GetProperty("news").GetArrayLength());
        Assert.True(news.GetProperty("news")[0].GetProperty("isPinned").GetBoolean());

        var update = JsonDocument.Parse(await web.Client.GetStringAsync(DataFolder.UpdateFile)).RootElement;
        Assert.Equal("9.9", update.GetProperty("version").GetString());

        var gifts = JsonDocument.Parse(await web.Client.GetStringAsync(DataFolder.GiftCodesFile)).RootElement;
        Assert.All(gifts.GetProperty("codes").EnumerateArray(), c => Assert.Equal(32, c.GetProperty("hash").GetString()!.Length));
    }

    [Fact]
    public async Task AFileTheOperatorsRemovedIsNotFoundAndNothingElseIsServed()
    {
        await using var web = await RunningServices.StartAsync();
        // Deleted while the host is running: the 404 shows that the sample isn't brought back or
        // served in its place.
        File.Delete(Path.Combine(web.Folder, DataFolder.UpdateFile));
        Assert.Equal(HttpStatusCode.NotFound, (await web.Client.GetAsync(DataFolder.UpdateFile)).StatusCode);
        // The database belongs to the same folder, yet its name must not be reachable over HTTP.
        Assert.Equal(HttpStatusCode.NotFound, (await web.Client.GetAsync(DataFolder.DatabaseFile)).StatusCode);
    }
}
