// Small namespaces for the namespace graph's own test: one ring of three, one plain line of two.
namespace Wildscope.Desktop.Tests.CircleFixture.A
{
    public sealed class Holder
    {
        public List<B.Held> Items { get; } = [];
    }

    public sealed class Made
    {
        public int Size { get; init; }
    }
}

namespace Wildscope.Desktop.Tests.CircleFixture.B
{
    public sealed class Held
    {
        public Func<int> Later() => () => C.Tool.Count();
    }
}

namespace Wildscope.Desktop.Tests.CircleFixture.C
{
    public static class Tool
    {
        public static int Count()
        {
            var made = new A.Made { Size = 3 };
            return made.Size;
        }
    }
}

namespace Wildscope.Desktop.Tests.LineFixture.Bottom
{
    public sealed class Base
    {
        public int Value { get; init; }
    }
}

namespace Wildscope.Desktop.Tests.LineFixture.Top
{
    public sealed class User
    {
        public int Read(Bottom.Base b) => b.Value;
    }
}
