namespace Stairleap.Engine;

/// <summary>
/// How a surface is drawn: a colour ("_Color"), named numeric and colour properties, shader keywords and a render
/// queue. Renderers share materials; copy one (<see cref="Material(Material)"/>) to change a single object.
/// <see cref="Version"/> rises on every change so a backend can cache what it derives.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string SrcBlendProperty = "_SrcBlend";
    public const string DstBlendProperty = "_DstBlend";
    public const string ZWriteProperty = "_ZWrite";
    public const string CutoffProperty = "_Cutoff";
    public const string AlphaTestKeyword = "_ALPHATEST_ON";
    public const string AlphaBlendKeyword = "_ALPHABLEND_ON";
    public const string AlphaPremultiplyKeyword = "_ALPHAPREMULTIPLY_ON";

    /// <summary>The queue the default shader draws in when <see cref="RenderQueue"/> is -1.</summary>
    public const int GeometryQueue = 2000;
    public const int AlphaTestQueue = 2450;
    public const int TransparentQueue = 3000;

    // Ints and floats share one store, so a value set as one kind reads back as the other.
    private readonly Dictionary<string, ValueBox<float>> _numbers;
    private readonly Dictionary<string, ValueBox<Color>> _colors;
    private readonly HashSet<string> _keywords;
    private int _renderQueue = -1;
    private SurfacePattern _pattern;

    public Material(string name = "Material")
    {
        Name = name;
        _numbers = new Dictionary<string, ValueBox<float>>(StringComparer.Ordinal);
        _colors = new Dictionary<string, ValueBox<Color>>(StringComparer.Ordinal) { [ColorProperty] = new ValueBox<Color>(Color.White) };
        _keywords = new HashSet<string>(StringComparer.Ordinal);
    }

    /// <summary>An independent copy: later changes to either leave the other alone.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        _numbers = new Dictionary<string, ValueBox<float>>(source._numbers.Count, StringComparer.Ordinal);
        foreach (var (name, box) in source._numbers)
        {
            _numbers[name] = new ValueBox<float>(box.Value);
        }

        _colors = new Dictionary<string, ValueBox<Color>>(source._colors.Count, StringComparer.Ordinal);
        foreach (var (name, box) in source._colors)
        {
            _colors[name] = new ValueBox<Color>(box.Value);
        }

        _keywords = new HashSet<string>(source._keywords, StringComparer.Ordinal);
        _renderQueue = source._renderQueue;
        _pattern = source._pattern;
    }

    public string Name { get; set; }

    public int Version { get; private set; }

    /// <summary>The "_Color" property.</summary>
    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    /// <summary>-1 for the shader's own queue; 2000 geometry, 2450 alpha test, 3000 transparent.</summary>
    public int RenderQueue
    {
        get => _renderQueue;
        set
        {
            if (value < -1)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A render queue is -1 (the shader's own) or a queue number of 0 or more.");
            }

            if (_renderQueue != value)
            {
                _renderQueue = value;
                Version++;
            }
        }
    }

    /// <summary>The queue the material draws in: <see cref="RenderQueue"/>, or the default shader's queue for -1.</summary>
    public int EffectiveRenderQueue => _renderQueue >= 0 ? _renderQueue : GeometryQueue;

    public SurfacePattern Pattern
    {
        get => _pattern;
        set
        {
            if (_pattern != value)
            {
                _pattern = value;
                Version++;
            }
        }
    }

    /// <summary>Drawn after the opaque queue with blending: queue 3000 or more, or an alpha-blend keyword on.</summary>
    public bool IsTransparent =>
        EffectiveRenderQueue >= TransparentQueue || IsKeywordEnabled(AlphaBlendKeyword) || IsKeywordEnabled(AlphaPremultiplyKeyword);

    /// <summary>Depth writes, from "_ZWrite" (on unless set to 0).</summary>
    public bool ZWrite => GetInt(ZWriteProperty, 1) != 0;

    public BlendFactor SrcBlend => (BlendFactor)GetInt(SrcBlendProperty, (int)BlendFactor.One);

    public BlendFactor DstBlend => (BlendFactor)GetInt(DstBlendProperty, (int)BlendFactor.Zero);

    /// <summary>Pixels whose alpha is below <see cref="AlphaCutoff"/> are dropped ("_ALPHATEST_ON").</summary>
    public bool AlphaTest => IsKeywordEnabled(AlphaTestKeyword);

    public float AlphaCutoff => GetFloat(CutoffProperty, 0.5f);

    public bool HasProperty(string name) => _numbers.ContainsKey(name) || _colors.ContainsKey(name);

    public void SetInt(string name, int value) => SetFloat(name, value);

    public int GetInt(string name, int fallback = 0) =>
        _numbers.TryGetValue(name, out var v) ? (int)MathF.Round(v.Value) : fallback;

    public void SetFloat(string name, float value)
    {
        CheckName(name);
        if (!_numbers.TryGetValue(name, out var box))
        {
            _numbers[name] = new ValueBox<float>(value);
            Version++;
        }
        else if (!box.Value.Equals(value))
        {
            box.Value = value;
            Version++;
        }
    }

    public float GetFloat(string name, float fallback = 0f) => _numbers.TryGetValue(name, out var v) ? v.Value : fallback;

    public void SetColor(string name, Color value)
    {
        CheckName(name);
        if (!_colors.TryGetValue(name, out var box))
        {
            _colors[name] = new ValueBox<Color>(value);
            Version++;
        }
        else if (box.Value != value)
        {
            box.Value = value;
            Version++;
        }
    }

    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c.Value : Color.Clear;

    public void EnableKeyword(string keyword)
    {
        CheckName(keyword);
        if (_keywords.Add(keyword))
        {
            Version++;
        }
    }

    public void DisableKeyword(string keyword)
    {
        if (keyword is not null && _keywords.Remove(keyword))
        {
            Version++;
        }
    }

    public bool IsKeywordEnabled(string keyword) => keyword is not null && _keywords.Contains(keyword);

    public override string ToString() => Name;

    private static void CheckName(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentException("A property or keyword name must not be empty.", nameof(name));
        }
    }
}
