// Synthesises the game's sounds and its music loop as 16-bit mono WAV files: run from the repository root with
//   dotnet run tools/sounds/generate.cs
// Every sound is built from oscillators, noise and envelopes here; the output is deterministic (seeded noise).
const int Rate = 22050;
var outDir = args.Length > 0 ? args[0] : "assets/sounds";
Directory.CreateDirectory(outDir);
var random = new Random(7);
var lowState = 0f;

Write("click.wav", Render(0.07f, t =>
    Sine(t, 1650f) * Decay(t, 60f) * 0.55f + Noise() * Decay(t, 160f) * 0.35f));

Write("pump.wav", Render(0.4f, t =>
{
    // A slurp: a rising gurgle with bubbles, over soft filtered noise.
    var pitch = 180f + 420f * t;
    var bubbles = 0.55f + 0.45f * MathF.Sin(2f * MathF.PI * 23f * t);
    return (Sine(t, pitch) * 0.45f * bubbles + LowNoise(0.12f) * 0.5f) * Envelope(t, 0.4f, 0.03f, 0.12f);
}));

Write("bonus.wav", Notes(0.085f, 0.5f, [1046.5f, 1318.5f, 1568f, 2093f], 0.42f));

Write("coin.wav", Render(0.28f, t =>
{
    var f = t < 0.07f ? 987.8f : 1318.5f;
    return (Sine(t, f) * 0.6f + Triangle(t, f * 2f) * 0.15f) * Decay(t < 0.07f ? t : t - 0.07f, 9f) * Envelope(t, 0.28f, 0.002f, 0.03f) * 0.6f;
}));

// Seamless loop: a rumble of low noise and a buzzing saw, faded only a few samples at its ends.
Write("jetpack.wav", Render(0.5f, t =>
    (LowNoise(0.25f) * 0.55f + Saw(t, 62f) * 0.12f + Saw(t, 93f) * 0.06f) * NoteEnvelope(t, 0.5f, 0.004f, 0.004f)));

Write("win.wav", Render(1.3f, t =>
{
    float[] steps = [523.25f, 659.25f, 783.99f];
    var v = 0f;
    for (var i = 0; i < steps.Length; i++)
        if (t >= i * 0.12f) v += Square(t, steps[i], 0.25f) * Decay(t - i * 0.12f, 5f) * 0.16f;
    if (t >= 0.36f) v += (Square(t, 1046.5f, 0.3f) * 0.16f + Sine(t, 523.25f) * 0.2f) * Decay(t - 0.36f, 1.6f);
    return v * Envelope(t, 1.3f, 0.005f, 0.2f);
}));

Write("lose.wav", Render(1.1f, t =>
{
    // Three falling notes and a sagging last one.
    float f = t < 0.22f ? 392f : t < 0.44f ? 329.6f : 261.6f * MathF.Pow(0.5f, (t - 0.44f) * 0.9f);
    var start = t < 0.22f ? 0f : t < 0.44f ? 0.22f : 0.44f;
    return (Triangle(t, f) * 0.5f + Square(t, f, 0.5f) * 0.1f) * Decay(t - start, t < 0.44f ? 6f : 1.8f) * Envelope(t, 1.1f, 0.004f, 0.15f);
}));

Write("fill.wav", Render(0.3f, t =>
{
    // The gauge filling: a quick rising glug and a bright ping on top.
    var f = 420f + 900f * t;
    return (Sine(t, f) * 0.5f + Sine(t, f * 1.5f) * 0.15f) * Decay(t, 7f) * Envelope(t, 0.3f, 0.004f, 0.06f) * 0.55f;
}));

Write("bump.wav", Render(0.32f, t =>
{
    // A dull knock against a wall: a falling thud with a burst of low noise.
    var f = 150f * MathF.Pow(0.35f, t * 4f);
    return (Sine(t, f) * 0.7f * Decay(t, 11f) + LowNoise(0.2f) * 0.5f * Decay(t, 30f)) * Envelope(t, 0.32f, 0.002f, 0.05f);
}));

Write("fall.wav", Render(0.8f, t =>
{
    // A slide whistle down into a pit, then a soft landing.
    var f = 880f * MathF.Pow(0.25f, t / 0.6f);
    var whistle = t < 0.6f ? (Sine(t, f) * 0.45f + Triangle(t, f) * 0.1f) * Envelope(t, 0.6f, 0.01f, 0.05f) : 0f;
    var thud = t >= 0.6f ? Sine(t - 0.6f, 90f) * Decay(t - 0.6f, 14f) * 0.6f : 0f;
    return (whistle + thud) * Envelope(t, 0.8f, 0.002f, 0.04f);
}));

Write("purchase.wav", Notes(0.06f, 0.55f, [1318.5f, 1568f, 2093f, 2637f], 0.4f));

Write("music.wav", Music());

float[] Music()
{
    // Four bars at 120 beats a minute: a bouncy bass, off-beat chords, a light lead, a hat; it loops on the bar.
    // Every note has its own smooth attack and release and ends exactly on its slot's boundary, so the track is
    // silent with zero slope at each beat, and the loop's seam is one more such boundary: no step, no click.
    const float Beat = 0.5f;
    (float Root, float Third, float Fifth)[] bars = [(130.81f, 164.81f, 196f), (110f, 130.81f, 164.81f), (87.31f, 110f, 130.81f), (98f, 123.47f, 146.83f)];
    float[] lead = [523.25f, 587.33f, 659.25f, 783.99f, 659.25f, 587.33f, 523.25f, 0f, 440f, 523.25f, 587.33f, 659.25f, 587.33f, 523.25f, 493.88f, 0f,
        349.23f, 440f, 523.25f, 587.33f, 523.25f, 440f, 349.23f, 0f, 392f, 493.88f, 587.33f, 783.99f, 739.99f, 587.33f, 493.88f, 0f];
    var length = bars.Length * 4 * Beat;
    const float Half = Beat / 2f;
    return Render(length, t =>
    {
        var bar = bars[(int)(t / (4 * Beat)) % bars.Length];
        var inBeat = t % Beat;
        var eighth = t % Half;
        var beatIndex = (int)(t / Beat) % 4;
        var bassNote = beatIndex % 2 == 0 ? bar.Root : bar.Fifth / 2f;
        var bass = Triangle(inBeat, bassNote) * Decay(inBeat, 4f) * NoteEnvelope(inBeat, Beat) * 0.32f;
        var offBeat = inBeat >= Half;
        var sinceOff = inBeat - Half;
        var chord = offBeat ? (Square(sinceOff, bar.Root * 2f, 0.5f) + Square(sinceOff, bar.Third * 2f, 0.5f) + Square(sinceOff, bar.Fifth * 2f, 0.5f)) * Decay(sinceOff, 10f) * NoteEnvelope(sinceOff, Half) * 0.035f : 0f;
        var leadNote = lead[(int)(t / Half) % lead.Length];
        var melody = leadNote > 0f ? (Sine(eighth, leadNote) * 0.7f + Triangle(eighth, leadNote * 2f) * 0.1f) * Decay(eighth, 5f) * NoteEnvelope(eighth, Half) * 0.16f : 0f;
        var hat = offBeat ? Noise() * Decay(sinceOff, 70f) * NoteEnvelope(sinceOff, Half) * 0.06f : 0f;
        return bass + chord + melody + hat;
    });
}

float[] Notes(float step, float length, float[] pitches, float level) => Render(length, t =>
{
    var v = 0f;
    for (var i = 0; i < pitches.Length; i++)
        if (t >= i * step) v += (Sine(t, pitches[i]) * 0.7f + Square(t, pitches[i], 0.25f) * 0.12f) * Decay(t - i * step, 9f);
    return v * level * Envelope(t, length, 0.003f, 0.05f);
});

float[] Render(float seconds, Func<float, float> voice)
{
    var samples = new float[(int)(seconds * Rate)];
    for (var i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(voice(i / (float)Rate), -1f, 1f);
    return samples;
}

static float Sine(float t, float f) => MathF.Sin(2f * MathF.PI * f * t);
static float Saw(float t, float f) => 2f * (t * f - MathF.Floor(t * f + 0.5f));
static float Triangle(float t, float f) => 2f * MathF.Abs(Saw(t, f)) - 1f;
// A pulse with its average taken out: a narrow pulse otherwise carries a DC offset of 2 × duty − 1.
static float Square(float t, float f, float duty) => ((t * f - MathF.Floor(t * f)) < duty ? 1f : -1f) - (2f * duty - 1f);
static float Decay(float t, float rate) => t < 0f ? 0f : MathF.Exp(-rate * t);

// Attack and release ramps at the ends of a sound of the given length.
static float Envelope(float t, float length, float attack, float release) =>
    MathF.Min(1f, MathF.Min(t / attack, (length - t) / release)) is var e && e > 0f ? e : 0f;

// A note's own gate inside a slot of the given length: smooth (zero-slope) ramps up at its start and down to its end.
static float NoteEnvelope(float t, float length, float attack = 0.003f, float release = 0.006f) =>
    Smooth(t / attack) * Smooth((length - t) / release);

static float Smooth(float x) => x <= 0f ? 0f : x >= 1f ? 1f : x * x * (3f - 2f * x);

float Noise() => (float)(random.NextDouble() * 2.0 - 1.0);

float LowNoise(float smoothing) => lowState += (Noise() - lowState) * smoothing;

// Takes out whatever average is left, as a Hann-shaped bump over the whole sound, so the first and last samples keep
// their values (a loop's seam stays closed) while the sound's mean becomes zero.
static void RemoveDcOffset(float[] samples)
{
    double sum = 0, weights = 0;
    for (var i = 0; i < samples.Length; i++) { sum += samples[i]; weights += Hann(i, samples.Length); }
    var offset = sum / weights;
    for (var i = 0; i < samples.Length; i++) samples[i] = Math.Clamp((float)(samples[i] - offset * Hann(i, samples.Length)), -1f, 1f);
}

static double Hann(int i, int count) => 0.5 - 0.5 * Math.Cos(2.0 * Math.PI * i / (count - 1));

void Write(string file, float[] samples)
{
    RemoveDcOffset(samples);
    var path = Path.Combine(outDir, file);
    using var stream = File.Create(path);
    using var writer = new BinaryWriter(stream);
    var dataBytes = samples.Length * 2;
    writer.Write("RIFF"u8);
    writer.Write(36 + dataBytes);
    writer.Write("WAVEfmt "u8);
    writer.Write(16);
    writer.Write((short)1);
    writer.Write((short)1);
    writer.Write(Rate);
    writer.Write(Rate * 2);
    writer.Write((short)2);
    writer.Write((short)16);
    writer.Write("data"u8);
    writer.Write(dataBytes);
    foreach (var s in samples) writer.Write((short)(s * 32000f));
    Console.WriteLine($"{path}: {samples.Length / (float)Rate:0.00} s, peak {samples.Max(MathF.Abs):0.00}, mean {samples.Average():0.00000}");
}
