# A network time server of the scripts' own on 127.0.0.1 (the port is the only argument): it answers each request
# as a synchronised server does (stratum 2), with our transmit time echoed as its originate time, and says so.
import socket, struct, sys, time
s = socket.socket(socket.AF_INET, socket.SOCK_DGRAM); s.bind(("127.0.0.1", int(sys.argv[1])))
while True:
    data, addr = s.recvfrom(512)
    t = time.time() + 2208988800; sec = int(t)
    reply = bytearray(48); reply[0] = 0x1C; reply[1] = 2
    if len(data) >= 48: reply[24:32] = data[40:48]
    struct.pack_into(">II", reply, 40, sec, int((t - sec) * 2**32))
    s.sendto(bytes(reply), addr); print("answered", addr, flush=True)
