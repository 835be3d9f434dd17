/*
 * Turns fixed recipes of noise, pitch sweeps and notes into sample buffers and collects them as
 * one-channel clips in a SoundCatalog. BuildAll first queues pairs of name and maker, then runs
 * the makers in parallel and returns once they have finished. Each maker works on its own buffers,
 * so the order in which they run does not matter. Makers layer and filter their parts first and
 * call Normalize last, because that step sets the clip's final loudness. WeaponSounds synthesises
 * nothing: it returns names that must match the queued ones exactly, since the catalogue answers
 * an unknown name with silence.
 */
using Brimfall.Engine;

namespace Brimfall.Content;

/// <summary>Synthesises every sound of the game into a catalogue at start-up.</summary>
public static class SoundFactory
{
    /// <summary>The announcement cues of kill streaks, results and bomb events, each a distinct jingle.</summary>
    public static readonly IReadOnlyList<string> Announcements =
    [
        "headShot", "killingSpree", "DoubleKill", "Hattrick", "Unstoppable", "MonsterKill", "MegaKill", "UltraKill",
        "GodLike", "ctWin", "tWin", "KillNormalDie", "bombDisarm", "Diffuse", "DiffuseTake", "buySound", "cashRegisterSound",
    ];

    /// <summary>The menu sounds the menu sound player plays by name.</summary>
    public static readonly IReadOnlyList<string> MenuSounds = ["ButtonSound", "Info", "Roll", "OpenCase", "ClickSong"];

    /// <summary>
    /// Queuing is sequential and cheap; the synthesis itself happens in the parallel loop at the
    /// end. Names must be unique, because the catalogue replaces a clip of the same name and the
    /// winner would then depend on thread timing.
    /// </summary>
    public static SoundCatalog BuildAll()
    {
        var sounds = new SoundCatalog();
        var jobs = new List<(string name, Func<float[]> make)>();
        void Job(string name, Func<float[]> make) => jobs.Add((name, make));

        // Each family except None gets a shot, so a new enum value is queued by itself but also
        // needs a row in Shot, whose fallback row is all zeroes.
        foreach (var family in Enum.GetValues<SoundFamily>().Where(f => f != SoundFamily.None))
        {
            var f = family;
            Job("fire/" + f, () => Shot(f));
        }
        Job("reload/ClipOut", () => Click(2, 1800f, 0.09f, 0.6f, 700f));
        Job("reload/ClipIn", () => Click(3, 2400f, 0.12f, 0.8f, 900f));
        Job("reload/Slide", () => Slide(4));
        Job("reload/Bolt", () => Bolt(5));
        Job("reload/Shell", () => Click(6, 1500f, 0.1f, 0.7f, 500f));
        Job("reload/Pump", () => Pump(7));
        Job("draw/Weapon", () => Click(8, 3000f, 0.08f, 0.35f, 1200f));
        Job("draw/Knife", () => Swish(9, 0.22f, 5200f));
        for (var i = 1; i <= 4; i++)
        {
            // The lambdas run after this loop has ended and would all see the final i, which is 5,
            // so each captures its own copy. The copy also varies seed and pitch: step 1 uses seed
            // 21 and pitch 0.95, step 4 uses seed 24 and pitch 1.1.
            var k = i;
            Job($"step/{k}", () => Step(20 + k, 0.9f + k * 0.05f, false));
            Job($"ladder/{k}", () => Step(40 + k, 1.2f + k * 0.04f, true));
        }
        for (var i = 1; i <= 3; i++)
        {
            // Copied for the same reason as above. The variants grow with k: casings ring at 3900,
            // 4400 and 4900 Hz, thunder lasts 3.9, 4.6 and 5.3 seconds, and explosions 1.8, 2 and
            // 2.2 seconds.
            var k = i;
            Job($"casing/{k}", () => Casing(60 + k, 3400f + k * 500f));
            Job($"thunder/{k}", () => Thunder(80 + k, 3.2f + k * 0.7f));
            Job($"explosion/{k}", () => Explosion(70 + k, 1.6f + k * 0.2f));
        }
        Job("hit", () => Hit(11));
        Job("death", () => Death(12));
        Job("pip", () => Beep(2600f, 0.09f));
        Job("bombpl", () => Jingle([(0f, 880f), (0.12f, 880f), (0.24f, 1320f)], 0.2f, 0.9f));
        Job("c4armed", () => Beep(1800f, 0.35f));
        Job("c4_plant", () => KeyPad(13));
        Job("explode", () => Explosion(14, 2.6f));
        Job("flashbang/bang", () => Bang(15));
        Job("FlashBang", () => Ring(16));
        for (var i = 0; i < Announcements.Count; i++)
        {
            var name = Announcements[i];
            // The position in Announcements is passed on and affects how the notes sound, so
            // reordering that list changes the jingles.
            var index = i;
            Job(name, () => Announcement(name, index));
        }
        Job("ButtonSound", () => Jingle([(0f, 1200f)], 0.06f, 0.4f));
        Job("Info", () => Jingle([(0f, 660f), (0.09f, 990f)], 0.14f, 0.5f));
        Job("Roll", () => Click(90, 4200f, 0.03f, 0.5f, 2000f));
        Job("OpenCase", () => Jingle([(0f, 523f), (0.08f, 659f), (0.16f, 784f), (0.24f, 1047f), (0.32f, 1319f)], 0.45f, 0.8f));
        Job("ClickSong", () => Click(91, 2800f, 0.04f, 0.45f, 1500f));

        // Makers finish in any order, which works because SoundCatalog.Add takes a lock. An
        // exception in a maker comes out of this call as an AggregateException, and no catalogue
        // is returned.
        Parallel.ForEach(jobs, job =>
        {
            var samples = job.make();
            sounds.Add(new AudioClip(job.name, samples, 1, SoundSynth.Rate));
        });
        return sounds;
    }

    /// <summary>The clip names a weapon uses: shot, reload cues and draw sound.</summary>
    public static (string fire, string clipOut, string clipIn, string clipPull, string draw) WeaponSounds(SoundFamily family) => family switch
    {
        SoundFamily.Shotgun => ("fire/Shotgun", "reload/Shell", "reload/Shell", "reload/Pump", "draw/Weapon"),
        SoundFamily.Sniper => ("fire/Sniper", "reload/ClipOut", "reload/ClipIn", "reload/Bolt", "draw/Weapon"),
        SoundFamily.Knife => ("fire/Knife", "", "", "", "draw/Knife"),
        SoundFamily.Throwable => ("fire/Throwable", "", "", "", "draw/Weapon"),
        SoundFamily.Bomb => ("fire/Bomb", "c4_plant", "c4_plant", "c4armed", "draw/Weapon"),
        SoundFamily.None => ("", "", "", "", ""),
        _ => ("fire/" + family, "reload/ClipOut", "reload/ClipIn", "reload/Slide", "draw/Weapon"),
    };

    private static float[] Shot(SoundFamily family)
    {
        // The family's enum number is part of the seed, which gives each family its own noise;
        // renumbering the enum changes the shots.
        var s = new SoundSynth(100 + (int)family);
        // crack length, body decay, body cutoff, thump pitch, tail length, loudness
        var (crack, body, cutoff, thump, tail, gain) = family switch
        {
            SoundFamily.Pistol => (0.012f, 0.09f, 3200f, 150f, 0.25f, 0.9f),
            SoundFamily.HeavyPistol => (0.015f, 0.16f, 2200f, 110f, 0.45f, 1f),
            SoundFamily.Smg => (0.01f, 0.07f, 3600f, 170f, 0.2f, 0.8f),
            SoundFamily.Rifle => (0.014f, 0.13f, 2600f, 120f, 0.4f, 1f),
            SoundFamily.MachineGun => (0.014f, 0.14f, 2000f, 100f, 0.45f, 1f),
            SoundFamily.Shotgun => (0.02f, 0.22f, 1500f, 80f, 0.6f, 1f),
            SoundFamily.Sniper => (0.02f, 0.2f, 2400f, 90f, 1.1f, 1f),
            _ => (0f, 0f, 0f, 0f, 0f, 0f),
        };
        // Knife, Throwable and Bomb have no row in the table and carry the zero values, so they
        // must return here, before any buffer is sized from those numbers.
        if (family == SoundFamily.Knife)
        {
            return Swish(101, 0.25f, 4000f);
        }
        if (family == SoundFamily.Throwable)
        {
            return Swish(102, 0.35f, 1800f);
        }
        if (family == SoundFamily.Bomb)
        {
            return KeyPad(103);
        }
        // The tail sets the clip's length, with 0.1 s to spare. The shortest, Smg, gets 0.3 s,
        // which still holds its body layer of 0.07 * 2.5 = 0.175 s.
        var buf = SoundSynth.Buffer(tail + 0.1f);
        // Each noise layer is filtered in a scratch buffer before mixing, so that its filter does
        // not touch the layers already in buf.
        var crackBuf = SoundSynth.Buffer(crack * 3);
        s.Noise(crackBuf, 0, crack, 1f);
        SoundSynth.HighPass(crackBuf, 2500f);
        SoundSynth.MixInto(buf, crackBuf, 0, 0.9f);
        var bodyBuf = SoundSynth.Buffer(body * 2.5f);
        s.Noise(bodyBuf, 0, body, 1f);
        SoundSynth.LowPass(bodyBuf, cutoff);
        // A second pass at a higher cutoff steepens the roll-off; for Rifle the two lie at 2600
        // and 3900 Hz.
        SoundSynth.LowPass(bodyBuf, cutoff * 1.5f);
        SoundSynth.MixInto(buf, bodyBuf, 0.002f, 1.4f);
        // The thump falls from 2.2 to 0.45 times its base pitch, for Rifle from 264 to 54 Hz.
        SoundSynth.Sweep(buf, 0, 0.2f, thump * 2.2f, thump * 0.45f, 0.12f, 0.7f);
        var tailBuf = SoundSynth.Buffer(tail);
        s.Noise(tailBuf, 0, tail, 1f, 0.01f);
        SoundSynth.LowPass(tailBuf, 700f);
        SoundSynth.LowPass(tailBuf, 900f);
        SoundSynth.MixInto(buf, tailBuf, 0.01f, 0.9f);
        // Normalising after the last layer makes gain alone decide how loud a family is against
        // the others: Smg is scaled to 0.76, Rifle to 0.95.
        SoundSynth.Normalize(buf, 0.95f * gain);
        return buf;
    }

    /// <summary>
    /// A noise burst is split into a resonant ring at one frequency and a bright click above
    /// another, and the two are then blended.
    /// </summary>
    private static float[] Click(int seed, float ring, float length, float gain, float low)
    {
        var s = new SoundSynth(seed);
        var buf = SoundSynth.Buffer(length);
        s.Noise(buf, 0, length * 0.25f, 1f);
        // The copy must be taken before the high-pass, so that both filters start from the same
        // raw burst.
        var ringBuf = (float[])buf.Clone();
        SoundSynth.BandPass(ringBuf, ring, 14f);
        SoundSynth.HighPass(buf, low);
        for (var i = 0; i < buf.Length; i++)
        {
            buf[i] = buf[i] * 0.5f + ringBuf[i] * 2.2f;
        }
        SoundSynth.Normalize(buf, gain);
        return buf;
    }

    // Mechanical cues: short bursts of noise (start, decay, loudness) rung through one band.
    private static float[] Slide(int seed) => Bursts(seed, 0.26f, [(0f, 0.06f, 0.5f), (0.13f, 0.03f, 1f)], 2100f, 6f, 0.8f);

    private static float[] Bolt(int seed) => Bursts(seed, 0.5f, [(0f, 0.03f, 1f), (0.12f, 0.08f, 0.4f), (0.3f, 0.03f, 1f)], 1700f, 8f, 0.8f);

    private static float[] Pump(int seed) => Bursts(seed, 0.45f, [(0f, 0.05f, 1f), (0.04f, 0.1f, 0.3f), (0.22f, 0.05f, 1f)], 1200f, 5f, 0.85f);

    /// <summary>
    /// The gaps between the bounces shrink from 0.09 to 0.07 s while their loudness drops. The high
    /// q of 40 narrows the band until the noise rings almost like a tone.
    /// </summary>
    private static float[] Casing(int seed, float ring) => Bursts(seed, 0.3f, [(0f, 0.01f, 1f), (0.09f, 0.008f, 0.6f), (0.16f, 0.006f, 0.3f)], ring, 40f, 0.35f);

    /// <summary>
    /// The bursts share one buffer and pass through the filter together, so they ring at the same
    /// pitch, like parts of one mechanism.
    /// </summary>
    private static float[] Bursts(int seed, float length, (float at, float decay, float gain)[] bursts, float centre, float q, float gain)
    {
        var s = new SoundSynth(seed);
        var buf = SoundSynth.Buffer(length);
        foreach (var burst in bursts)
        {
            s.Noise(buf, burst.at, burst.decay, burst.gain);
        }
        SoundSynth.BandPass(buf, centre, q);
        SoundSynth.Normalize(buf, gain);
        return buf;
    }

    private static float[] Swish(int seed, float length, float centre)
    {
        var s = new SoundSynth(seed);
        var buf = SoundSynth.Buffer(length);
        // Noise swelling and fading like air cut by a blade or an arm.
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)buf.Length;
            // The squared sine starts at zero, reaches half at a quarter of the length and peaks
            // in the middle, so the swish has no hard edge at either end.
            buf[i] = s.White() * MathF.Sin(MathF.PI * t) * MathF.Sin(MathF.PI * t);
        }
        SoundSynth.BandPass(buf, centre, 2.5f);
        SoundSynth.Normalize(buf, 0.6f);
        return buf;
    }

    /// <summary>
    /// A falling thud lies under a short layer of grit. Pitch scales the thud and the metallic
    /// ring, but the plain step's grit keeps its fixed 2200 Hz cutoff.
    /// </summary>
    private static float[] Step(int seed, float pitch, bool metal)
    {
        var s = new SoundSynth(seed);
        var buf = SoundSynth.Buffer(0.22f);
        SoundSynth.Sweep(buf, 0, 0.12f, 140f * pitch, 60f * pitch, 0.06f, 0.8f);
        var grit = SoundSynth.Buffer(0.12f);
        s.Noise(grit, 0, 0.05f, 1f);
        if (metal)
        {
            // The narrow band makes the rung ring; for the first ladder sound, with pitch 1.24, it
            // is centred at 1116 Hz.
            SoundSynth.BandPass(grit, 900f * pitch, 10f);
            SoundSynth.MixInto(buf, grit, 0.005f, 2.5f);
        }
        else
        {
            SoundSynth.LowPass(grit, 2200f);
            SoundSynth.MixInto(buf, grit, 0.004f, 0.6f);
        }
        SoundSynth.Normalize(buf, 0.5f);
        return buf;
    }

    private static float[] Thunder(int seed, float length)
    {
        var s = new SoundSynth(seed);
        var buf = SoundSynth.Buffer(length);
        // A sharp crack, then a rumble whose loudness rolls slowly and at random.
        s.Noise(buf, 0, 0.08f, 0.8f);
        var rumble = SoundSynth.Buffer(length);
        s.Noise(rumble, 0.05f, length * 0.8f, 1f, 0.3f);
        var roll = 0f;
        var target = 1f;
        for (var i = 0; i < rumble.Length; i++)
        {
            // A new loudness target is drawn every 2205 samples. For White values from -1 to 1 it
            // lies between 0.3 and 1.3.
            if (i % 2205 == 0)
            {
                target = 0.3f + (s.White() + 1f) * 0.5f;
            }
            // Each sample closes 0.08% of the gap to the target, about 83% by the next draw, so
            // loudness glides instead of jumping. As roll starts at 0, the rumble swells in behind
            // the crack.
            roll += (target - roll) * 0.0008f;
            rumble[i] *= roll;
        }
        SoundSynth.LowPass(rumble, 260f);
        SoundSynth.LowPass(rumble, 300f);
        // This softens only the crack, so it has to come before the rumble is mixed into the same
        // buffer.
        SoundSynth.LowPass(buf, 3000f);
        SoundSynth.MixInto(buf, rumble, 0, 3f);
        SoundSynth.Sweep(buf, 0.02f, 1.2f, 70f, 28f, 0.9f, 0.5f);
        SoundSynth.Normalize(buf, 0.9f);
        return buf;
    }

    private static float[] Explosion(int seed, float length)
    {
        var s = new SoundSynth(seed);
        var buf = SoundSynth.Buffer(length);
        s.Noise(buf, 0, 0.05f, 1f);
        var body = SoundSynth.Buffer(length);
        s.Noise(body, 0, length * 0.6f, 1f, 0.005f);
        SoundSynth.LowPass(body, 500f);
        SoundSynth.LowPass(body, 650f);
        SoundSynth.MixInto(buf, body, 0, 2.4f);
        SoundSynth.Sweep(buf, 0, 1.0f, 90f, 24f, 0.8f, 1.1f);
        // Debris crackle.
        for (var i = 0; i < 14; i++)
        {
            // The crackles start between 0.15 and 0.95 s for White values from -1 to 1, within
            // even the shortest explosion of 1.8 s. They are added after the body was low-passed,
            // which keeps them sharp.
            s.Noise(buf, 0.15f + (s.White() + 1f) * 0.4f, 0.01f, 0.25f);
        }
        SoundSynth.Normalize(buf, 1f);
        return buf;
    }

    private static float[] Bang(int seed)
    {
        var s = new SoundSynth(seed);
        var buf = SoundSynth.Buffer(0.9f);
        s.Noise(buf, 0, 0.25f, 1f);
        // The high-pass must run before the sweep is added, or it would strip out the thump, which
        // falls from 120 to 40 Hz.
        SoundSynth.HighPass(buf, 400f);
        SoundSynth.Sweep(buf, 0, 0.5f, 120f, 40f, 0.3f, 0.8f);
        SoundSynth.Normalize(buf, 1f);
        return buf;
    }

    private static float[] Ring(int seed)
    {
        // The ringing is built from pure sines without noise, so the seed has no effect.
        _ = seed;
        var buf = SoundSynth.Buffer(5f);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)SoundSynth.Rate;
            // The tone fades in over 0.05 s and then decays slowly, to about 6% of its level after
            // the full 5 s.
            var env = MathF.Min(1f, t * 20f) * MathF.Exp(-t * 0.55f);
            // The two tones lie 7 Hz apart and beat against each other seven times a second, which
            // gives the ringing its shimmer.
            buf[i] = (MathF.Sin(2 * MathF.PI * 3800f * t) + 0.4f * MathF.Sin(2 * MathF.PI * 3807f * t)) * env;
        }
        SoundSynth.Normalize(buf, 0.35f);
        return buf;
    }

    private static float[] Beep(float hz, float length)
    {
        var buf = SoundSynth.Buffer(length);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)SoundSynth.Rate;
            // Ramps of 2.5 ms at the start and 5 ms at the end keep the tone from clicking. A 0.09
            // s pip is at full level from 0.0025 to 0.085 s.
            var env = MathF.Min(1f, t * 400f) * MathF.Min(1f, (length - t) * 200f);
            var ph = 2 * MathF.PI * hz * t;
            buf[i] = (MathF.Sin(ph) + 0.3f * MathF.Sin(3 * ph)) * env;
        }
        SoundSynth.Normalize(buf, 0.6f);
        return buf;
    }

    private static float[] KeyPad(int seed)
    {
        var s = new SoundSynth(seed);
        var buf = SoundSynth.Buffer(0.9f);
        float[] tones = [1209f, 1336f, 1477f, 1336f, 1209f, 1477f, 1633f];
        for (var i = 0; i < tones.Length; i++)
        {
            // Keys follow every 0.12 s, so the seventh starts at 0.72 s, inside the 0.9 s buffer;
            // more tones need a longer one. The random offset of up to about 20 Hz keeps repeated
            // tones from sounding identical.
            SoundSynth.Note(buf, i * 0.12f, tones[i] + s.White() * 20f, 0.08f, 0.5f, 0.1f);
        }
        SoundSynth.Normalize(buf, 0.5f);
        return buf;
    }

    private static float[] Hit(int seed)
    {
        var s = new SoundSynth(seed);
        var buf = SoundSynth.Buffer(0.25f);
        SoundSynth.Sweep(buf, 0, 0.15f, 220f, 70f, 0.08f, 1f);
        var slap = SoundSynth.Buffer(0.1f);
        s.Noise(slap, 0, 0.03f, 1f);
        // Only the slap is dulled here; the falling thud is already in buf and stays as it is.
        SoundSynth.LowPass(slap, 1600f);
        SoundSynth.MixInto(buf, slap, 0, 1.2f);
        SoundSynth.Normalize(buf, 0.8f);
        return buf;
    }

    private static float[] Death(int seed)
    {
        var s = new SoundSynth(seed);
        var buf = SoundSynth.Buffer(0.9f);
        SoundSynth.Sweep(buf, 0, 0.7f, 260f, 90f, 0.6f, 0.7f, 0.8f);
        s.Noise(buf, 0.35f, 0.2f, 0.4f);
        // The filter runs over the sum of the falling voice and the late noise, so both are
        // muffled alike.
        SoundSynth.LowPass(buf, 1500f);
        SoundSynth.Normalize(buf, 0.8f);
        return buf;
    }

    private static float[] Jingle((float at, float hz)[] notes, float length, float gain)
    {
        // The extra 0.25 s lets the last note ring out. Length must reach at least the last start
        // time: OpenCase begins its last note at 0.32 s in a buffer of 0.7 s.
        var buf = SoundSynth.Buffer(length + 0.25f);
        foreach (var (at, hz) in notes)
        {
            SoundSynth.Note(buf, at, hz, 0.22f, 1f, 0.6f);
        }
        SoundSynth.Normalize(buf, gain);
        return buf;
    }

    // Each announcement is its own short fanfare: kill streaks climb higher and longer with the
    // streak, wins end on the team's chord, the bomb cues are alarms and the money cues are chimes.
    private static float[] Announcement(string name, int index)
    {
        const float c = 261.63f;
        // Converts semitones relative to middle C into hertz: 12 gives 523.26, an octave up, and
        // -2 about 233. In the table below, notes with the same start time sound together as a
        // chord. A name without its own row takes the last one, which cashRegisterSound uses, so a
        // new announcement needs a row to be distinct.
        float Semi(int n) => c * MathF.Pow(2f, n / 12f);
        (float, float)[] notes = name switch
        {
            "headShot" => [(0f, Semi(19)), (0.07f, Semi(24))],
            "killingSpree" => [(0f, Semi(12)), (0.1f, Semi(16))],
            "DoubleKill" => [(0f, Semi(12)), (0.09f, Semi(12)), (0.18f, Semi(19))],
            "Hattrick" => [(0f, Semi(12)), (0.08f, Semi(16)), (0.16f, Semi(19)), (0.24f, Semi(24))],
            "Unstoppable" => [(0f, Semi(14)), (0.08f, Semi(17)), (0.16f, Semi(21)), (0.24f, Semi(26))],
            "MonsterKill" => [(0f, Semi(7)), (0.1f, Semi(10)), (0.2f, Semi(14)), (0.3f, Semi(19)), (0.4f, Semi(22))],
            "MegaKill" => [(0f, Semi(12)), (0.07f, Semi(16)), (0.14f, Semi(19)), (0.21f, Semi(24)), (0.28f, Semi(28))],
            "UltraKill" => [(0f, Semi(14)), (0.07f, Semi(19)), (0.14f, Semi(23)), (0.21f, Semi(26)), (0.28f, Semi(31))],
            "GodLike" => [(0f, Semi(12)), (0.08f, Semi(16)), (0.16f, Semi(19)), (0.24f, Semi(24)), (0.32f, Semi(28)), (0.4f, Semi(31)), (0.48f, Semi(36))],
            "ctWin" => [(0f, Semi(0)), (0.15f, Semi(4)), (0.3f, Semi(7)), (0.45f, Semi(12)), (0.45f, Semi(16))],
            "tWin" => [(0f, Semi(0)), (0.15f, Semi(3)), (0.3f, Semi(7)), (0.45f, Semi(10)), (0.45f, Semi(15))],
            "KillNormalDie" => [(0f, Semi(7)), (0.18f, Semi(3)), (0.36f, Semi(-2))],
            "bombDisarm" => [(0f, Semi(19)), (0.06f, Semi(24))],
            "Diffuse" => [(0f, Semi(12)), (0.12f, Semi(7)), (0.24f, Semi(12)), (0.36f, Semi(19))],
            "DiffuseTake" => [(0f, Semi(17)), (0.1f, Semi(17))],
            "buySound" => [(0f, Semi(24))],
            _ => [(0f, Semi(28)), (0.06f, Semi(31)), (0.12f, Semi(36))],
        };
        // The clip ends 0.35 s after the latest note starts, so GodLike, with its last note at
        // 0.48 s, lasts 0.83 s.
        var length = notes.Max(n => n.Item1) + 0.35f;
        var buf = SoundSynth.Buffer(length);
        foreach (var (at, hz) in notes)
        {
            // The last argument cycles through 0.4, 0.6 and 0.8 with the position in the list;
            // index 4, for example, gets 0.6.
            SoundSynth.Note(buf, at, hz, 0.3f, 1f, 0.4f + (index % 3) * 0.2f);
        }
        SoundSynth.Normalize(buf, 0.75f);
        return buf;
    }
}
