/*
 * Damages the newest copy of one save record on disk, starts the game on that folder and checks
 * the settings, the notice and the continued run. MadeRun plays and saves once for the class; a
 * case copies its folder, picks the newest copy by time stamp, spoils it with Damage and steps the
 * game through Continue. Told says which damages the player must hear of. The host must be
 * disposed before the last part, which runs SaveManager.Init again on the same folder to see that
 * nothing is left to repair.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Cellbound.Engine.Json;
using Cellbound.Game.Framework;
using Cellbound.Game.Storage;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Hud;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Tests.Storage;

/// A run made and quit, one stored copy damaged in the data folder, then the real start-up and
/// Continue, headless: what the player still has, and what they are told.
public sealed class DamagedSaveStartTests : IClassFixture<DamagedSaveStartTests.MadeRun>
{
    /// One run made once for every case: settings in English, a few saves of the run record.
    public sealed class MadeRun : IDisposable
    {
        public readonly string Folder = Path.Combine(Path.GetTempPath(), "cellbound-damage-made-" + Guid.NewGuid().ToString("N"));
        public readonly int Seed;
        public readonly string Level;

        public MadeRun()
        {
            using GameHost host = MainRun.Start(Folder);
            GameManager gm = GameManager.instance!;
            // The language as the language choice stores it: the setting, and that it was chosen.
            gm.gameSetting.musicVolume = 0.3;
            gm.gameSetting.language = "en";
            // Saved several times so that older copies with the same values exist; a case spoils
            // the newest one, and a single save would leave nothing equal to fall back on.
            for (int i = 0; i < 3; i++) gm.gameSetting.ApplySetting(true);
            for (int i = 0; i < 2; i++) SaveManager.SaveObject(GameSettingHide.FileName, GameSettingHide.Key, new GameSettingHide { isSettingLanguage = true });
            MainRun.NewGame(host);
            Assert.Equal(GameState.Gaming, gm.currentGameState);
            for (int i = 0; i < 3; i++) gm.levelSaveData!.Save();
            Seed = gm.levelSaveData!.RandomSeed;
            Level = gm.levelSaveData.levelConfigName;
        }

        public void Dispose()
        {
            try { Directory.Delete(Folder, recursive: true); }
            catch (IOException) { }
        }
    }

    private readonly MadeRun made;

    public DamagedSaveStartTests(MadeRun made) => this.made = made;

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        // Five records by seven kinds of damage make 35 cases.
        foreach (string file in new[] { "AllFileName", "levelData", "setting", "gameMessage", "StatisticsData" })
            foreach (string damage in new[] { "garbage", "half", "empty", "directory", "absurd stamp", "wrong types", "huge" })
                cases.Add(file, damage);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_newest_copy_loses_nothing_and_the_player_is_told(string file, string damage)
    {
        string folder = Path.Combine(Path.GetTempPath(), "cellbound-damage-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyFolder(made.Folder, folder);
            string files = Path.Combine(folder, "File");
            // Must run before Damage: the newest copy is found by parsing the copies and comparing
            // their stamps, which a spoiled copy would break. Its text is read now as well,
            // because some damages are built from it.
            string newest = Newest(files, file);
            string text = File.ReadAllText(Path.Combine(files, newest));
            Damage(Path.Combine(files, newest), text, damage);

            using (GameHost host = MainRun.Start(folder))
            {
                GameManager gm = GameManager.instance!;
                Assert.True(gm.isInit);

                // 1. Settings and the language chosen are as the player left them.
                Assert.Equal("en", gm.gameSetting.language);
                Assert.Equal(0.3, gm.gameSetting.musicVolume);

                // 2. The player is told once, by name, unless nothing damaged was read (an empty
                // text or a folder is no copy at all).
                SaveDamageNotice notice = FindNotice();
                for (int i = 0; i < 600 && notice.Told.Count == 0 && Told(file, damage); i++) host.Frame(MainRun.Frame);
                if (Told(file, damage))
                {
                    string told = Assert.Single(notice.Told);
                    Assert.Contains(SaveDamageNotice.RecordName(file), told);
                    Assert.Contains("older copy", told);
                    Assert.True(File.Exists(Path.Combine(files, newest + ".corrupt")), newest + " was not set aside");
                }
                else Assert.Empty(notice.Told);

                // 3. Continue takes the player back into the run.
                TitlePanel title = gm.uimanager.GetUIPanel<TitlePanel>(GameManager.TitlePanelName)!;
                Assert.True(title.canContinue);
                gm.LoadGameByTitle();
                // Loading spreads over frames, and the state alone is not enough: the room must be
                // there and the level no longer loading before the run is compared and saved
                // again.
                for (int i = 0; i < 1200 && !(gm.currentGameState == GameState.Gaming && gm.currentRoomContent?.roomInfo != null && !gm.isLoadingLevel); i++)
                    host.Frame(MainRun.Frame);
                Assert.Equal(GameState.Gaming, gm.currentGameState);
                Assert.Equal(made.Seed, gm.levelSaveData!.RandomSeed);
                Assert.Equal(made.Level, gm.levelSaveData.levelConfigName);
                for (int i = 0; i < 4; i++) gm.levelSaveData.Save();
            }

            // 4. The next start needs no repair: every record loads from a whole copy.
            SaveManager.Init("steam", new Engine.Platform.PlatformServices(folder), SaveRecords.Game);
            // An empty list after a fresh Init shows that the repaired start left whole copies on
            // disk, not merely that the game could run.
            Assert.Empty(SaveManager.Damages);
            Assert.Equal(made.Seed, SaveManager.Load("levelData", "data")!["RandomSeed"].ToInt());
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// A directory is no copy, and an empty file counts as damage for AllFileName alone. Of the 35
    /// cases 5 + 4 = 9 stay silent and 26 tell the player.
    /// </summary>
    private static bool Told(string file, string damage) =>
        damage != "directory" && !(damage == "empty" && file != "AllFileName");

    private static SaveDamageNotice FindNotice() =>
        GameHost.Current!.Runtime.FindComponent<SaveDamageNotice>() ?? throw new InvalidOperationException("no save damage notice in the scene");

    /// The storage name of the copy of `file` with the highest stamp.
    private static string Newest(string files, string file) =>
        Enum.GetNames<SaveFileNumSuffix>().Select(s => file + s).Where(n => File.Exists(Path.Combine(files, n)))
            .MaxBy(n => JsonText.Parse(File.ReadAllText(Path.Combine(files, n)))![SaveManager.timeStamp_Irreplaceable].ToDouble())
        ?? throw new InvalidOperationException("no copy of " + file + " among " + string.Join(" ", Directory.GetFiles(files).Select(Path.GetFileName)));

    private static void Damage(string path, string text, string damage)
    {
        var obj = (JsonObject)JsonText.Parse(text)!;
        switch (damage)
        {
            case "garbage":
                // The seed is fixed, so the same 4096 bytes are written on each run and a failure
                // can be repeated.
                File.WriteAllBytes(path, new Random(47).GetItems(Enumerable.Range(0, 256).Select(i => (byte)i).ToArray(), 4096));
                break;
            case "half":
                File.WriteAllText(path, text[..(text.Length / 2)]);
                break;
            case "empty":
                File.WriteAllText(path, "");
                break;
            case "directory":
                // The file must go first, since a directory cannot be created under the name of an
                // existing file.
                File.Delete(path);
                Directory.CreateDirectory(path);
                break;
            case "absurd stamp":
                // A finite number far above a real stamp: choosing the highest stamp without
                // checking its range would pick this copy.
                obj[SaveManager.timeStamp_Irreplaceable] = 1e300;
                File.WriteAllText(path, JsonText.Write(obj));
                break;
            case "wrong types":
                // Every record turned into text; the index, which holds none, gets a text stamp.
                bool index = obj.All(m => m.Value == null || m.Key == SaveManager.timeStamp_Irreplaceable);
                // ToArray copies the keys first, because the loop changes the object it would
                // otherwise be enumerating.
                foreach (string key in obj.Select(m => m.Key).ToArray())
                    if (obj[key] is JsonObject) obj[key] = "x";
                // The index has no object to turn into text, so the loop leaves it whole and its
                // stamp is what gets the wrong type.
                if (index) obj[SaveManager.timeStamp_Irreplaceable] = "x";
                File.WriteAllText(path, JsonText.Write(obj));
                break;
            case "huge":
                using (var stream = new FileStream(path, FileMode.Create))
                {
                    stream.Write(Encoding.UTF8.GetBytes(text));
                    // One byte over the limit. The copy still starts with its whole valid text, so
                    // its size is what marks it as damaged.
                    stream.SetLength(SaveManager.MaxCopyBytes + 1);
                }
                break;
            default:
                // A misspelt kind in Cases throws instead of passing as an undamaged file.
                throw new ArgumentOutOfRangeException(nameof(damage), damage.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        // Folders are made before files, because File.Copy does not create them. A path keeps its
        // tail and swaps the unique source prefix for the target.
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        foreach (string f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, f.Replace(from, to, StringComparison.Ordinal));
    }
}
