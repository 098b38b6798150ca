using Raylib_cs;

namespace Kavo.Engine.Desktop;

/// <summary>The on-screen readout of the frame's own work time and the frame rate (F3).</summary>
internal sealed class FrameStats
{
    private readonly double[] _samples = new double[60];
    private int _next, _count;
    private string _text = "";
    private int _sinceText;

    public void Add(double ms)
    {
        _samples[_next] = ms;
        _next = (_next + 1) % _samples.Length;
        if (_count < _samples.Length) _count++;
    }

    public void Draw(int fps)
    {
        // Rebuild the label twice a second so the readout costs nothing most frames.
        if (--_sinceText <= 0 || _text.Length == 0)
        {
            double sum = 0, max = 0;
            for (int i = 0; i < _count; i++) { sum += _samples[i]; if (_samples[i] > max) max = _samples[i]; }
            double avg = _count > 0 ? sum / _count : 0;
            _text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{fps} fps  work {avg:0.00} ms  max {max:0.00} ms");
            _sinceText = 30;
        }
        Raylib.DrawRectangle(8, 8, 330, 26, new Raylib_cs.Color(0, 0, 0, 140));
        Raylib.DrawText(_text, 16, 13, 16, Raylib_cs.Color.White);
    }
}
