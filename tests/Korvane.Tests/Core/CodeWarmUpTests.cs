using System.Reflection;

namespace Korvane.Tests.Core;

public class CodeWarmUpTests
{
    public struct Sample { public int X; }

    public sealed class Box<T>
    {
        private T _last;
        public void Put(T value) => Keep(value);
        private void Keep(T value) => Store(value);
        private void Store(T value) => _last = value;
        public T Last => _last;
    }

    // what the warm-up reads from metadata: the calls this code makes
    public static int Use()
    {
        var boxed = new Box<Sample>();
        boxed.Put(new Sample { X = 1 });
        var named = new Box<string>();
        named.Put("x");
        return Array.IndexOf(new[] { 1.5f }, 1.5f) + boxed.Last.X + named.Last.Length;
    }

    [Fact]
    public void The_generic_code_made_for_value_types_is_listed_with_what_it_calls()
    {
        var listed = CodeWarmUp.GenericCalls(typeof(CodeWarmUpTests).Assembly)
            .Where(m => m.DeclaringType!.IsConstructedGenericType && m.DeclaringType.GetGenericTypeDefinition() == typeof(Box<>)
                        || m.Name == nameof(Array.IndexOf) && m.DeclaringType == typeof(Array))
            .Select(m => $"{m.DeclaringType!.Name}[{string.Join(",", (m.IsGenericMethod ? m.GetGenericArguments() : m.DeclaringType.GetGenericArguments()).Select(t => t.Name))}].{m.Name}")
            .ToHashSet();
        // the calls in the code, and those their own code makes (a few calls deep), for the value type only: code
        // made for a reference type is shared and compiled once for all of them
        Assert.Contains("Box`1[Sample].Put", listed);
        Assert.Contains("Box`1[Sample].Keep", listed);
        Assert.Contains("Box`1[Sample].Store", listed);
        Assert.Contains("Box`1[Sample]..ctor", listed);
        Assert.Contains("Array[Single].IndexOf", listed);
        Assert.DoesNotContain(listed, m => m.Contains("String"));
        Assert.Equal(2, Use());
    }
}
