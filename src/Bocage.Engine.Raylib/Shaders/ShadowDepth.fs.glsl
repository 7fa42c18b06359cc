// Depth only: the colour is never stored.
out vec4 finalColor;

void main()
{
    finalColor = vec4(1.0);
}
