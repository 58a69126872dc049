namespace Teeter.Engine;

public enum HorizontalWrapMode
{
    /// <summary>Lines break to stay inside the rectangle's width.</summary>
    Wrap,

    /// <summary>Lines run on past the rectangle; only newlines break them.</summary>
    Overflow,
}
