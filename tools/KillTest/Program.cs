/*
 * Starts the desktop program as a child process on one save, kills it after a random delay, and
 * then checks what is on disk. Each round goes kill, check, restart to a normal exit, check,
 * restock, check, and the next round builds on the same save. The children and this process open
 * that save in turn, so each has to be finished with it before the next step starts. Checks add to
 * shared counters, from which the summary and the exit code are made: 0 for a clean run, 1 for
 * failures, 2 when the run could not begin.
 */
using System.Diagnostics;
using System.Globalization;
using Emberfolk;
using Emberfolk.Engine;
using Microsoft.Data.Sqlite;

// Kills the real program at random moments of a headless run and checks the save it leaves each time.
//   killtest [--kills N] [--seed N] [--save FILE] [--program PATH] [--fresh] [--min S] [--max S]
// Without --fresh the save starts as a grown village with its machines stocked, and is restocked between runs
// (inputs filled, outputs emptied), so goods move in every run.

var options = KillOptions.Parse(args);
if (options == null) return 2;
return new KillRun(options).Run();

/// <summary>
/// Settings from the command line; the field values are the defaults for options not given.
/// </summary>
internal sealed class KillOptions
{
    public int Kills = 100;
    public int Seed = 1;
    public string? SavePath;
    public string? Program;
    public bool Fresh;
    public double MinSeconds = 0.3;
    public double MaxSeconds = 3.0;
    /// <summary>
    /// Game minutes a restart plays before it should exit by itself. No option sets it.
    /// </summary>
    public int RestartMinutes = 1;

    public static KillOptions? Parse(string[] args)
    {
        var o = new KillOptions();
        for (var i = 0; i < args.Length; i++)
        {
            // Takes the value after an option and moves `i` onto it, so the loop does not read it
            // as an option. When there is none, `i` has not moved and the message still names the
            // option itself.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    // Numbers are read in the invariant culture, so "0.5" means the same on a
                    // machine that writes decimals with a comma.
                    case "--kills": o.Kills = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--seed": o.Seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--save": o.SavePath = Path.GetFullPath(Next()); break;
                    case "--program": o.Program = Path.GetFullPath(Next()); break;
                    case "--fresh": o.Fresh = true; break;
                    case "--min": o.MinSeconds = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--max": o.MaxSeconds = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
            }
            catch (Exception ex) when (ex is ArgumentException or FormatException or OverflowException)
            {
                // A missing value, an unknown option and a malformed or too large number all end
                // here; the null makes the program return 2.
                Console.Error.WriteLine($"killtest: {ex.Message}");
                return null;
            }
        }
        return o;
    }
}

internal sealed class KillRun
{
    private readonly KillOptions _o;
    private readonly System.Random _random;
    private readonly string _program;
    private readonly string _save;

    /// <summary>
    /// Goods listed by the latest check that opened the save. Each such check overwrites it.
    /// </summary>
    private string _lastHeld = "";
    private long _commitsBeforeKills;
    /// <summary>
    /// Totals over all checks. A round checks three times, so one lasting fault can be counted more
    /// than once per kill.
    /// </summary>
    private int _failedRestarts, _integrityFailures, _parseFailures, _auditFailures, _duplicated, _lost, _endedEarly, _movedKills;

    public KillRun(KillOptions options)
    {
        _o = options;
        // The same seed gives the same row of delays, though what the program is doing at that
        // moment still depends on the machine.
        _random = new System.Random(options.Seed);
        _program = options.Program ?? FindProgram();
        _save = options.SavePath ?? Path.Combine(Path.GetTempPath(), "emberfolk-kill-" + options.Seed.ToString(CultureInfo.InvariantCulture), "save.db");
    }

    public int Run()
    {
        if (!File.Exists(_program))
        {
            Console.Error.WriteLine($"killtest: no program at {_program}; build the solution first");
            return 2;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(_save)!);
        // Whatever save is at this path is removed together with its side files, so a run starts
        // from nothing. A leftover -wal could otherwise be taken for part of the new database.
        // File.Delete accepts a missing file but not a missing directory, hence the line before.
        foreach (var suffix in new[] { "", "-wal", "-shm", ".lock" }) File.Delete(_save + suffix);
        Emberfolk.Engine.Debug.Sink = null;
        if (!_o.Fresh) SeedVillage(_save, _o.Seed);
        Console.WriteLine($"killtest: {_o.Kills} kills of {_program} on {_save}, seed {_o.Seed}, {(_o.Fresh ? "fresh save" : "stocked village")}");

        // a fresh save does not exist until the first run makes it
        long? lastSeq = File.Exists(_save) ? CheckSave("start", out _).AuditSeq : null;
        for (var kill = 1; kill <= _o.Kills; kill++)
        {
            // Spreads the kills evenly over the range: with 0.3 to 3.0 s, a draw of 0.5 gives 0.3
            // + 0.5 * 2.7 = 1.65 s.
            var delay = _o.MinSeconds + _random.NextDouble() * (_o.MaxSeconds - _o.MinSeconds);
            // Gives each round its own play: seed 1 and kill 7 make 1007. The restart and the
            // restock of the round use it too.
            var seed = _o.Seed * 1000 + kill;
            // Asks for 600 game minutes so that the play is meant to outlast the delay; a run that
            // ends first is counted apart.
            var run = Start(seed, 600);
            var ended = run.WaitForExit(TimeSpan.FromSeconds(delay));
            if (ended)
            {
                _endedEarly++;
                Console.WriteLine($"kill {kill}: the run ended by itself after less than {delay:0.00} s with code {run.ExitCode}");
            }
            else
            {
                run.Kill();
                // Kill only requests the end. Waiting makes sure the process is gone before the
                // save is opened here.
                run.WaitForExit();
            }
            run.Dispose();

            var afterKill = CheckSave("after the kill", out var integrity);
            // Copied now, because the check after the restart overwrites the field.
            var heldAtKill = _lastHeld;
            var moved = afterKill.AuditSeq != lastSeq;
            if (moved) _movedKills++;
            // The audit sequence stands in for a commit count: from 40 to 52 is 12. A save without
            // one counts as 0.
            var commits = (afterKill.AuditSeq ?? 0) - (lastSeq ?? 0);
            _commitsBeforeKills += commits;

            var watch = Stopwatch.StartNew();
            var restart = Start(seed, _o.RestartMinutes);
            // A restart still running after 120 s is taken as hung; it is killed and given code
            // -1, so it counts as failed.
            var exited = restart.WaitForExit(TimeSpan.FromSeconds(120));
            if (!exited)
            {
                restart.Kill();
                restart.WaitForExit();
            }
            var code = exited ? restart.ExitCode : -1;
            restart.Dispose();
            var restartOk = exited && code == 0;
            if (!restartOk) _failedRestarts++;
            var afterRestart = CheckSave("after the restart", out var integrity2);
            if (!_o.Fresh) Restock(_save, seed);
            // Read again after the restock, so that commits of the restart and of the restocking
            // are not credited to the next killed run.
            lastSeq = CheckSave("after restocking", out _).AuditSeq;

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"kill {kill}: SIGKILL at {delay:0.00} s, {commits} audited commits since the last, integrity {integrity}, {SaveCheck.Describe(afterKill)}, held {heldAtKill}; restart {(restartOk ? "exit 0" : exited ? $"exit {code}" : "hung")} in {watch.Elapsed.TotalSeconds:0.0} s, then integrity {integrity2}, audit {(afterRestart.Ok ? "ok" : "FAILED")}"));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"killtest summary: kills {_o.Kills}, kills after the save moved {_movedKills}, audited commits in the killed runs {_commitsBeforeKills}, runs that ended by themselves {_endedEarly}, failed restarts {_failedRestarts}, integrity failures {_integrityFailures}, parse failures {_parseFailures}, audit failures {_auditFailures}, goods duplicated {_duplicated}, goods lost {_lost}"));
        // Four kinds of failure decide the exit code. Goods totals and runs that ended early are
        // only reported.
        return _failedRestarts + _integrityFailures + _parseFailures + _auditFailures == 0 ? 0 : 1;
    }

    private Process Start(int seed, double minutes)
    {
        var info = new ProcessStartInfo(_program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList passes each entry as one argument, so a save path with spaces needs no
        // quoting.
        foreach (var a in new[] { "--autoplay", "--headless", "--save", _save, "--game-minutes", minutes.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(a);
        var p = new Process { StartInfo = info };
        // Both streams are redirected and have to be drained, or the child would block once a pipe
        // was full. Normal output is dropped, while errors are passed on with a prefix.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, e) => { if (!string.IsNullOrEmpty(e.Data)) Console.Error.WriteLine($"  program: {e.Data}"); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>Integrity, every record, the audit; failures are counted and printed.</summary>
    private SaveCheck.Result CheckSave(string when, out string integrity)
    {
        // Asks SQLite about the file first, over a connection that is closed again before the
        // store opens the same save.
        integrity = Integrity(_save);
        if (integrity != "ok")
        {
            _integrityFailures++;
            Console.WriteLine($"  {when}: integrity_check says {integrity}");
        }
        SaveCheck.Result result;
        try
        {
            using var store = new SqliteKeyValueStore(_save);
            result = SaveCheck.Run(store, store.Keys());
            var held = GoodsAudit.ReadStored(store)?.goods;
            // Coins and food are left out, so the line shows only the other goods.
            _lastHeld = held == null ? "" : string.Join(" ", held.Where(p => p.Key is not (ItemType.StoneCoin or ItemType.ShellCoin or ItemType.Food)).Select(p => $"{p.Key}:{p.Value}"));
        }
        catch (SqliteException ex)
        {
            // A save that does not open counts as one parse failure, and its records and audit are
            // not looked at.
            _parseFailures++;
            Console.WriteLine($"  {when}: the save does not open ({ex.Message})");
            return new SaveCheck.Result();
        }
        // Parse failures count per record, audit failures once per check however many differences
        // it found.
        _parseFailures += result.ParseFailures.Count;
        if (result.AuditDifferences.Count > 0) _auditFailures++;
        _duplicated += result.GoodsDuplicated;
        _lost += result.GoodsLost;
        foreach (var line in result.ParseFailures.Concat(result.AuditDifferences)) Console.WriteLine($"  {when}: {line}");
        return result;
    }

    /// <summary>
    /// Returns "ok" for a sound database, otherwise the first problem row or the error text, so the
    /// caller needs just one comparison.
    /// </summary>
    private static string Integrity(string path)
    {
        try
        {
            // ReadWrite does not create a missing file, so an absent save shows up as an error and
            // not as an empty, sound database. Without pooling, Dispose really closes the file,
            // which the next process needs.
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = SqliteOpenMode.ReadWrite }.ToString());
            connection.Open();
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "PRAGMA integrity_check;";
            return cmd.ExecuteScalar()?.ToString() ?? "no answer";
        }
        catch (SqliteException ex)
        {
            return ex.Message;
        }
    }

    /// <summary>
    /// The grown village on the save, tutorial done, every machine's inputs filled and the chief carrying a load,
    /// so that workers turn goods over from the first run on.
    /// </summary>
    private static void SeedVillage(string save, int seed) => InVillage(save, seed, grow: true);

    /// <summary>
    /// Between two runs: every input filled to its capacity again, every output emptied (goods taken out of
    /// the village) and every resident fed, so the workers have work in the next run too. Written in one frame with its audit.
    /// </summary>
    private static void Restock(string save, int seed) => InVillage(save, seed, grow: false);

    /// <summary>
    /// Boots the game inside this process, edits its live state and lets the game save it. Growing
    /// and restocking share the path; `grow` adds the first-time setup. Leaving the method disposes
    /// the runtime, so the save is released before the next child starts.
    /// </summary>
    private static void InVillage(string save, int seed, bool grow)
    {
        Screen.width = 1080;
        Screen.height = 1920;
        using var rt = GameApp.Start(new GameOptions
        {
            Seed = seed,
            SavePath = save,
            BeforeBoot = _ =>
            {
                // A restock leaves these prefs as the first seeding wrote them.
                if (!grow) return;
                Prefs.SetInt(SaveKeys.Novice, Novice.maxStep);
                SaveRecords.SetDirectDateTime(SaveKeys.SignInTime, CommonUnit.Today);
                Prefs.SetInt(SaveKeys.SignInTimes, 1);
            },
        });
        // The managers below are reached through their Instance, so the game scene has to be up
        // first.
        for (var i = 0; i < 600 && rt.Scenes.activeScene?.name != GameApp.GameScene; i++) rt.Step(HeadlessPlay.Frame);
        rt.Run(0.2f, HeadlessPlay.Frame);
        if (grow)
        {
            GrownVillage.Arrange();
            rt.Run(1f, HeadlessPlay.Frame);
        }
        // the edits join the next frame, so they commit with its audit
        ((SqliteKeyValueStore)rt.GetSystem<StoreSystem>().Store).BeginFrame();
        foreach (var facility in FacilityManager.Instance!.facilityDic.Values.SelectMany(l => l))
        {
            if (facility == null || facility.IsDestroyed || !facility.facilityData.isBuild) continue;
            var data = facility.facilityData;
            // The keys are copied, so the loop does not walk the collection it is writing to.
            if (data.putItems != null) foreach (var type in data.putItems.Keys.ToList()) data.putItems[type] = facility.maxItemCount;
            if (data.takeItems != null) foreach (var type in data.takeItems.Keys.ToList()) data.takeItems[type] = 0;
            facility.SaveData();
        }
        // fed residents, or they stop to eat and the village goes still
        foreach (var resident in CharacterManager.Instance!.residentList)
        {
            if (resident == null || resident.IsDestroyed) continue;
            resident.characterData.satiety = resident.characterAttributes.satietyCap;
            resident.SaveData();
        }
        if (grow) SaveRecords.Write(SaveKeys.PlayerCarryItems, new List<int> { (int)ItemType.Wood, (int)ItemType.Stone, (int)ItemType.Wood });
        // Steps the frames that carry the edits to their commit; without them the runtime would be
        // disposed first.
        rt.Run(0.1f, HeadlessPlay.Frame);
    }

    /// <summary>The desktop program built beside this tool in the same solution.</summary>
    private static string FindProgram()
    {
        // Climbs from the tool's own folder to the one holding the solution, so it works from any
        // build configuration.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Emberfolk.sln"))) continue;
            var name = OperatingSystem.IsWindows() ? "Emberfolk.exe" : "Emberfolk";
            var candidates = new[] { "Release", "Debug" }
                .Select(c => Path.Combine(dir.FullName, "src", "Emberfolk.Desktop", "bin", c, "net10.0", name))
                .Where(File.Exists)
                .OrderByDescending(File.GetLastWriteTimeUtc);
            // The newer of the Release and Debug builds wins. With neither built, the Debug path
            // is returned anyway, so that Run can name it in its message.
            return candidates.FirstOrDefault() ?? Path.Combine(dir.FullName, "src", "Emberfolk.Desktop", "bin", "Debug", "net10.0", name);
        }
        // Outside a solution tree only the bare name is left, which Run looks up in the current
        // directory.
        return "Emberfolk";
    }
}
