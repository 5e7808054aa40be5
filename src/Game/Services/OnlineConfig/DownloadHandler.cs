/*
 * Downloads an icon, checks it and stores it on disk, one sequence per request. Both public
 * overloads end in DownloadIcon, which requests the bytes, waits for the reply, validates the
 * picture, writes the file and only then passes the bytes to the callback. A logged failure at any
 * of these steps ends the sequence without invoking the callback. Init has to run before the first
 * download, because the write does not create a missing folder.
 */
using System.Collections;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Platform;
using Cellbound.Engine.Rendering;

namespace OnlineConfigMng;

/// Fetches the recommended apps' icons into the icon folder. Each download carries its own
/// completion action. A picture is written only once it has been checked: at most 256 KB, a
/// PNG or JPEG of at most 512 × 512 pixels.
public sealed class DownloadHandler : Component
{
    public const int MaxIconBytes = 256 * 1024;
    public const int MaxIconSide = 512;

    /// Downloads started and not yet finished.
    public int Running { get; private set; }

    public void Init()
    {
        try
        {
            Directory.CreateDirectory(LocalFileStorePath.OnlineConfigRootPath);
            Directory.CreateDirectory(LocalFileStorePath.IconFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, "线上配置的文件夹无法创建");
        }
    }

    public void MultiAppRecommend_DownloadIconFromServer(string fileURL, string appName) =>
        MultiAppRecommend_DownloadIconFromServer(fileURL, appName, null);

    public void MultiAppRecommend_DownloadIconFromServer(string fileURL, string appName, VoidByteFunction? OnDownloadFinish) =>
        StartSequence(DownloadIcon(fileURL, appName, OnDownloadFinish));

    private IEnumerator DownloadIcon(string fileURL, string appName, VoidByteFunction? onFinish)
    {
        Running++;
        HttpReply? reply = null;
        ModuleHttp.Client.GetBytes(fileURL, MaxIconBytes, r => reply = r);
        // The wait condition polls the client itself, so the reply arrives even when nothing else
        // is polling.
        yield return Wait.Until(() =>
        {
            ModuleHttp.Client.Poll();
            return reply != null;
        });
        // Lowered before the checks, so the early exits below cannot leave the count too high.
        Running--;
        if (!reply!.Ok)
        {
            Log.Error(reply.Error + "\n出错的URL为：" + fileURL);
            yield break;
        }
        byte[] bytes = reply.Bytes;
        // Decoded only to validate and measure: 512x512 passes, 513x512 is refused. The file
        // receives the downloaded bytes unchanged.
        Texture? picture = Texture.FromEncodedImage(appName, bytes);
        if (picture == null || picture.Width > MaxIconSide || picture.Height > MaxIconSide)
        {
            Log.Error("图标不是可用的图片（PNG或JPEG，最大512x512）\n出错的URL为：" + fileURL);
            yield break;
        }
        // The path depends on appName alone, so a later download under the same name overwrites
        // the earlier icon.
        string? file = LocalFileStorePath.IconFile(appName);
        if (file == null)
        {
            Log.Error("图标路径不在图标文件夹内：" + appName);
            yield break;
        }
        try
        {
            File.WriteAllBytes(file, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, "图标无法保存\n出错的URL为：" + fileURL);
            yield break;
        }
        onFinish?.Invoke(bytes);
    }
}
