# Shared set-up of the end-to-end runs; sourced by scripts/e2e-*.sh after they set ROOT and OUT.

# A UDP port of this run's own on loopback, so other runs on the machine do not meet this one.
free_udp_port() {
  python3 -c 'import socket; s=socket.socket(socket.AF_INET, socket.SOCK_DGRAM); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])'
}

# Builds the game quietly into OUT/build.log and sets GAME to its entry assembly.
build_game() {
  dotnet build "$ROOT/src/Brimfall" -v q -nologo >"$OUT/build.log" 2>&1 || { echo "build failed, see $OUT/build.log"; exit 1; }
  GAME="$ROOT/src/Brimfall/bin/Debug/net10.0/Brimfall.dll"
}
